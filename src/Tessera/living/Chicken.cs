using System.Collections;
using System.Numerics;
using Tessera.Engine;
using Tessera.Flow;
using Tessera.World;

namespace Tessera.Living;

/// <summary>A chicken: stands, walks a short way in a random direction, stands again, and lays an egg now and then.</summary>
public sealed class Chicken : Component
{
    /// <summary>Walking speed, world units per second.</summary>
    const float WalkSpeed = 3f;
    /// <summary>Below this speed, world units per second, a standing hen has stopped: it rests until it walks or is pushed.</summary>
    const float StillSpeed = 0.05f;
    /// <summary>First stand after the chicken appears, seconds.</summary>
    const float FirstWaitMin = 0.8f, FirstWaitMax = 1.5f;
    /// <summary>Length of a walk, seconds.</summary>
    const float WalkMin = 0.5f, WalkMax = 1.8f;
    /// <summary>Length of a rest between walks, seconds.</summary>
    const float RestMin = 2f, RestMax = 5f;
    /// <summary>Whole seconds between eggs: from the first up to but not including the second.</summary>
    public const int EggWaitMin = 7, EggWaitMaxExclusive = 22;
    /// <summary>Seconds a laid egg lies before it goes bad and is gone, unless picked up first. Without
    /// this a level left alone fills with eggs without end; eggs from a chest or the inventory stay.</summary>
    public const float LaidEggLife = 300f;

    public bool go;
    public int dir = -1;
    public Rigidbody? rb;
    public Animator? anim;
    public AudioChannel? aSource;

    Coroutine? laying;
    float eggAt;
    float? nextEggWait;

    protected override void OnCopied(ObjectCopy copy)
    {
        rb = copy.Of(rb);
        anim = copy.Of(anim);
        aSource = copy.Of(aSource);
    }

    protected override void Awake()
    {
        aSource = GetComponent<AudioChannel>();
        rb = GetComponent<Rigidbody>();
        anim = GetComponent<Animator>();
        StartCoroutine(RunAndChangeDirection(Random.Range(FirstWaitMin, FirstWaitMax)));
        laying = StartCoroutine(EnumDropEgg());
    }

    /// <summary>Seconds until the hen next lays. Set before it wakes, the first wait is that long instead
    /// of a drawn one; set later, the wait under way starts again with that time left.</summary>
    public float EggLeft
    {
        get => nextEggWait ?? MathF.Max(0f, eggAt - Time.Time);
        set
        {
            nextEggWait = MathF.Max(0f, value);
            if (laying == null) return;
            laying.Stop();
            laying = StartCoroutine(EnumDropEgg());
        }
    }

    protected override void Update()
    {
        if (rb == null) return;
        if (!go)
        {
            // A hen that has come to a stop rests at once rather than half a second later: a flock costs what its walkers do.
            if (!rb.IsSleeping && rb.Velocity.LengthSquared() < StillSpeed * StillSpeed) rb.Sleep();
            return;
        }
        rb.Velocity = new Vector2(dir * WalkSpeed, rb.Velocity.Y);
    }

    /// <summary>Stands <paramref name="waitTime"/> seconds, then walks and rests by turns for as long as the chicken lives.</summary>
    public IEnumerator RunAndChangeDirection(float waitTime)
    {
        // One sequence and one wait for the chicken's life: a hen walking about makes no garbage at each switch.
        var wait = new WaitSeconds(waitTime);
        yield return wait;
        while (true)
        {
            if (go)
            {
                // The body keeps its speed: it slows under its own friction and damping.
                go = false;
                anim?.SetTrigger("stay");
                yield return wait.For(Random.Range(RestMin, RestMax));
                continue;
            }
            go = true;
            anim?.SetTrigger("walk");
            dir = Random.Range(0, 2) * 2 - 1;
            // The art faces right at positive scale, so the scale's sign is the walking direction.
            var s = GameObject.LocalScale;
            GameObject.LocalScale = new Vector3(MathF.Abs(s.X) * dir, s.Y, 0f);
            yield return wait.For(Random.Range(WalkMin, WalkMax));
        }
    }

    /// <summary>Lays an egg after each wait for as long as the chicken lives, in one sequence and one wait.</summary>
    public IEnumerator EnumDropEgg()
    {
        var wait = new WaitSeconds(0f);
        while (true)
        {
            float seconds = nextEggWait ?? Random.Range(EggWaitMin, EggWaitMaxExclusive);
            nextEggWait = null;
            eggAt = Time.Time + seconds;
            yield return wait.For(seconds);
            // A hen frozen far from the view stands still; laying there would heap eggs on one spot.
            if (Physics.MovesAt(GameObject.Position2)) DropEgg();
        }
    }

    /// <summary>Lays an egg where the chicken stands; a laid egg never hatches, and goes bad after <see cref="LaidEggLife"/>.</summary>
    public void DropEgg()
    {
        var controller = Controller.Of(this);
        var egg = WorldGrid.CopyOfTemplate(controller.itemsOri.GetChild((int)CatalogueId.Egg), GameObject.Position);
        controller.Caption("caption.egg");
        egg.GetComponent<Egg>()?.GoBadIn(LaidEggLife);
    }
}
