using System.Numerics;
using Tessera.Engine;

namespace Tessera.Flow;

/// <summary>Follows the player in a level and tints the sky by the hour, in every scene.</summary>
public sealed class FollowCamera : Component
{
    /// <summary>Per-second closing rates toward the player, horizontal and vertical.</summary>
    const float FollowRateX = 3f, FollowRateY = 5f;
    /// <summary>The camera aims this far above the player, world units.</summary>
    const float AimAbovePlayer = 0.75f;
    const float CameraDepth = -10f;
    /// <summary>The far background moves at this fraction of the camera's speed.</summary>
    const float SkyParallax = 0.8f;

    public Camera? cam;
    public GameObject? player;
    public GameObject? sky;
    public float distX, distY;
    public float bgDiff;
    public float h, s, v;
    /// <summary>The part of the world the camera may show, set by the level's layout: it stops at the map's
    /// sides and bottom, so the sky never shows beside or under the ground.</summary>
    public World.WorldRect? bounds;

    // The colour holds 8 bits a channel, too coarse for a 1% step near the target: brightness would
    // stall short of it (about 0.8 by day, 0.35 by night). While the sky still shows the colour
    // written last frame, its exact value carries on instead of the rounded one.
    Color written;
    float writtenV = -1f;

    protected override void Awake() => cam = GetComponent<Camera>();

    /// <summary>Light on the world for a sky brightness (0.15 night to 1 day): full by day, a cool half light at night.</summary>
    public static Color AmbientFor(float skyValue)
    {
        float day = Math.Clamp((skyValue - 0.15f) / 0.85f, 0f, 1f);
        float l = 0.45f + 0.55f * day;
        static byte B(float x) => (byte)Math.Clamp(MathF.Round(x * 255f), 0, 255);
        return new Color(B(l * (0.82f + 0.18f * day)), B(l * (0.88f + 0.12f * day)), B(l));
    }

    /// <summary>A camera position moved just enough to keep the view inside <see cref="bounds"/>; a map
    /// narrower than the view is centred.</summary>
    public Vector3 Clamped(Vector3 at)
    {
        if (bounds is not { } b || cam == null) return at;
        var (min, max) = cam.VisibleWorld();
        var half = (max - min) / 2;
        float x = b.MaxX - b.MinX <= 2 * half.X ? (b.MinX + b.MaxX) / 2 : Math.Clamp(at.X, b.MinX + half.X, b.MaxX - half.X);
        float y = b.MaxY - b.MinY <= 2 * half.Y ? MathF.Max(at.Y, b.MinY + half.Y) : Math.Clamp(at.Y, b.MinY + half.Y, b.MaxY - half.Y);
        return new Vector3(x, y, at.Z);
    }

    protected override void Update()
    {
        if (Scene.Name == Controller.LevelScene && player != null)
        {
            var c = GameObject.Position;
            // The drawn pose, not the last step's: a camera chasing the stepped pose would jitter against the figure.
            var p = player.GetComponent<Rigidbody>() is { } body ? body.DrawnPosition : player.Position2;
            float dt = Time.DeltaTime;
            distX = dt * FollowRateX * (c.X - p.X);
            distY = dt * FollowRateY * (c.Y - p.Y - AimAbovePlayer);
            GameObject.Position = Clamped(new Vector3(c.X - distX, c.Y - distY, CameraDepth));
            var moved = GameObject.Position;
            if (sky != null) sky.Position = new Vector3(SkyParallax * moved.X, SkyParallax * moved.Y, 0);
        }

        float a = MathF.Abs(GameState.Of(this).time - 12f);
        bgDiff = Math.Clamp(6f - 0.85f * a, 0.15f, 1f);
        var backdrop = Backdrop;
        var current = backdrop?.Color ?? cam?.Background ?? Color.White;
        (h, s, v) = current.ToHsv();
        if (writtenV >= 0 && current == written) v = writtenV;
        Paint(v + (bgDiff - v) / 100f, backdrop);
    }

    SpriteRenderer? Backdrop => GameObject.ChildCount > 0 ? GameObject.GetChild(0).GetComponent<SpriteRenderer>() : null;

    /// <summary>The sky's brightness as last painted, 0 to 1: it trails the hour's target by a little each frame.</summary>
    public float SkyValue => writtenV >= 0 ? writtenV : (Backdrop?.Color ?? cam?.Background ?? Color.White).ToHsv().V;

    /// <summary>Paints the sky at once at a brightness for the current hour: a continued game shows the sky it was saved under.</summary>
    public void ShowSky(float value) => Paint(Math.Clamp(value, 0f, 1f), Backdrop);

    void Paint(float value, SpriteRenderer? backdrop)
    {
        float a = MathF.Abs(GameState.Of(this).time - 12f);
        writtenV = value;
        written = Color.FromHsv(0.56f + a / 500f, 0.79f - a / 50f, value);
        if (backdrop != null) backdrop.Color = written;
        cam ??= GetComponent<Camera>();
        if (cam != null)
        {
            cam.Background = written;
            cam.Ambient = AmbientFor(writtenV);
        }
    }
}
