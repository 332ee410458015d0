using System.Numerics;
using Tessera.Engine;
using Tessera.Flow;

namespace Tessera.World;

/// <summary>
/// The answer to a press that does nothing: on a block no press breaks (bedrock, obsidian, TNT), a "no"
/// sign at the block for a moment and one message for the press; out of reach, the out-of-reach outline
/// on the cell for a moment. Fingers get these as the mouse does, having no hover to warn them first.
/// </summary>
public sealed class PressFeedback : Component
{
    public const string CannotBreakMessage = "THIS BLOCK CANNOT BE BROKEN";
    const int MessageFontSize = 28;
    /// <summary>Seconds the sign and the outline stay.</summary>
    const float ShowSeconds = 0.9f;

    public SpriteRenderer sign = null!;
    public SpriteRenderer tooFar = null!;
    /// <summary>Presses refused on an unbreakable block so far, each told once.</summary>
    public int refusals;
    float signUntil, farUntil;

    /// <summary>A press on a block that no press breaks.</summary>
    public void CannotBreak(GameObject block)
    {
        refusals++;
        Put(sign, block.Position2);
        signUntil = Time.UnscaledTime + ShowSeconds;
        Controller.Of(this).PushNotification(CannotBreakMessage, MessageFontSize);
    }

    /// <summary>A press on a cell beyond reach.</summary>
    public void TooFar(Vector2 point)
    {
        Put(tooFar, WorldGrid.SnapToGrid(point));
        farUntil = Time.UnscaledTime + ShowSeconds;
    }

    static void Put(SpriteRenderer sr, Vector2 at)
    {
        sr.GameObject.Position = new Vector3(at.X, at.Y, 0);
        sr.Shown = true;
    }

    protected override void Update()
    {
        if (sign.Shown && Time.UnscaledTime >= signUntil) sign.Shown = false;
        if (tooFar.Shown && Time.UnscaledTime >= farUntil) tooFar.Shown = false;
    }
}
