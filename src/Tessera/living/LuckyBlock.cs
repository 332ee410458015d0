using System.Collections;
using System.Numerics;
using Tessera.Engine;
using Tessera.Flow;
using Tessera.Inventory;
using Tessera.World;

namespace Tessera.Living;

/// <summary>A lucky block: breaking it releases outcome <see cref="luckyIndex"/> 0.65 s later.</summary>
public sealed class LuckyBlock : Component
{
    /// <summary>Seconds from breaking to the release.</summary>
    public const float ReleaseDelay = 0.65f;
    /// <summary>How many cells away a player caught inside an outcome's blocks may be moved, on each axis.</summary>
    const int FreeSpotRadius = 4;
    /// <summary>Height of a standing player's position above the centre of the cell it stands in, world units.</summary>
    const float StandingHeight = 0.8f;
    /// <summary>What a broken decoy says, and how long its burst stays, seconds.</summary>
    public const string DecoyMessage = "THAT WAS A FAKE LUCKY BLOCK!";
    const int DecoyMessageFontSize = 28;
    const float DecoyEffectLife = 0.5f;
    public const string DecoyEffectName = "decoyBurst(Clone)";

    public int luckyIndex;
    public bool activated;
    public bool fakeLucky;
    float releaseAt = float.NaN;

    /// <summary>Called once when the block is broken; the outcome follows after the delay, or after
    /// <paramref name="releaseIn"/> seconds when a saved game had less of it left.</summary>
    public void CallCreateThings(float releaseIn = ReleaseDelay)
    {
        Releasing(Scene).Add(this);
        StartCoroutine(WaitAndCreateThings(Math.Clamp(releaseIn, 0f, ReleaseDelay)));
    }

    /// <summary>Seconds until a broken block releases its outcome; null before it is broken.</summary>
    public float? ReleaseLeft => float.IsNaN(releaseAt) ? null : MathF.Max(0f, releaseAt - Time.Time);

    // The lucky blocks of each scene, and those whose outcome is on its way, so placement and the HUD's
    // arrow can ask for them without walking every object of the world.
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Scene, HashSet<LuckyBlock>> woken = new();
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Scene, HashSet<LuckyBlock>> releasing = new();

    /// <summary>Lucky blocks of the scene that have been active (templates never are) and have not gone.</summary>
    public static HashSet<LuckyBlock> InScene(Scene scene) => woken.GetOrCreateValue(scene);

    /// <summary>Lucky blocks of the scene that were broken and have not yet gone.</summary>
    public static HashSet<LuckyBlock> Releasing(Scene scene) => releasing.GetOrCreateValue(scene);

    protected override void Awake() => InScene(Scene).Add(this);

    protected override void OnDestroy()
    {
        if (woken.TryGetValue(Scene, out var all)) all.Remove(this);
        if (releasing.TryGetValue(Scene, out var set)) set.Remove(this);
    }

    // Runs on this block, so removing it before the delay (leaving the scene, a clearing) releases nothing.
    IEnumerator WaitAndCreateThings(float wait)
    {
        releaseAt = Time.Time + wait;
        yield return Wait.Seconds(wait);
        CreateThings(luckyIndex);
        Destroy(GameObject);
        // The outcome may have cleared other lucky blocks, or left only decoys.
        var controller = Controller.Of(this);
        controller.StartCoroutine(controller.WaitAndCheckLuckyLeft());
    }

    void CreateThings(int num)
    {
        var controller = Controller.Of(this);
        var steps = LuckyOutcomes.Steps(num);
        if (steps == null)
        {
            CheckEndGame();
            return;
        }
        var origin = GameObject.Position;
        var cleared = new List<Chest>();
        foreach (var step in steps) Carry(controller, step, origin, cleared);
        // A cleared chest spills what it held, as a blast's does: after the clearing, so the spill is not cleared with it.
        foreach (var chest in cleared) chest.DropItems();
        FreePlayer(controller);
        if (num == LuckyOutcomes.DecoyOutcome && fakeLucky) ShowDecoy(controller, origin);
        else controller.level.luckyDestroyed++;
        CheckEndGame();
    }

    /// <summary>How many lucky blocks this one can still add to the level's count, with what its outcome makes.</summary>
    public int Reach => LuckyOutcomes.Reach(luckyIndex, fakeLucky);

    /// <summary>Starts the level's completion once the count has reached the target; every call that finds it reached starts one.</summary>
    public void CheckEndGame()
    {
        var controller = Controller.Of(this);
        if (controller.level.luckyDestroyed >= controller.level.luckyCreated)
            controller.StartCoroutine(controller.WaitAndCallLevelCompleted());
    }

    void Carry(Controller controller, LuckyStep step, Vector3 origin, List<Chest> cleared)
    {
        switch (step.Kind)
        {
            case LuckyStepKind.PlaceBlock:
                Copy(controller.blocksOri.GetChild(step.Template), step, origin);
                break;
            case LuckyStepKind.DropItem:
                Copy(controller.itemsOri.GetChild(step.Template), step, origin);
                break;
            case LuckyStepKind.ClearColumn:
                var from = new Vector2(origin.X, origin.Y);
                foreach (var hit in Physics.LineCastAll(from, new Vector2(origin.X, origin.Y + step.Dy)))
                    RemoveIfBlock(hit, cleared);
                break;
            case LuckyStepKind.RemoveBlockAt:
                RemoveIfBlock(Physics.RayCast(new Vector2(origin.X + step.Dx, origin.Y + step.Dy), Vector2.Zero), cleared);
                break;
        }
    }

    /// <summary>A copy of a template, given its fields and facing while still inactive, then woken.</summary>
    void Copy(GameObject template, LuckyStep step, Vector3 origin)
    {
        var at = step.AtLucky ? origin : new Vector3(origin.X + step.Dx, origin.Y + step.Dy, 0);
        var copy = Scene.Instantiate(template, at);
        if (step.Lucky is (var index, var fake))
        {
            var lucky = copy.GetComponent<LuckyBlock>()!;
            lucky.luckyIndex = index;
            lucky.fakeLucky = fake;
        }
        if (step.ChestSlot0 is (var name, var size, var item))
        {
            var chest = copy.GetComponent<Chest>()!;
            chest.invName[0] = name;
            chest.invSize[0] = size;
            chest.invIndex[0] = item;
        }
        if (step.Mirrored)
        {
            var s = copy.LocalScale;
            copy.LocalScale = new Vector3(-MathF.Abs(s.X), s.Y, 0);
        }
        copy.SetActive(true);
    }

    /// <summary>A decoy looks like a real block, so breaking one says what it was: a small burst and a short message.</summary>
    static void ShowDecoy(Controller controller, Vector3 at)
    {
        if (controller.decoyEffect is { } template)
        {
            var burst = WorldGrid.CopyOfTemplate(template, at);
            controller.Destroy(burst, DecoyEffectLife);
        }
        controller.PushNotification(DecoyMessage, DecoyMessageFontSize);
    }

    /// <summary>An outcome may build its blocks where the player stands. Only blocks that would hold the player for good
    /// (no tap breaks them: obsidian, bedrock) send the player to the nearest free spot; out of anything else the
    /// player digs or is pushed, and a hazard built into the player (the iron bars of outcome 5) hurts as it should.</summary>
    void FreePlayer(Controller controller)
    {
        var player = controller.player;
        if (!player.ActiveInHierarchy || player.GetComponents<BoxCollider>().FirstOrDefault(c => !c.IsTrigger && c.Enabled) is not { } body) return;
        bool Blocking(Collider c) => !c.IsTrigger && c.GameObject.IsAlive && c.GameObject != player && c.GameObject.Tag != "item";
        static bool Unbreakable(Collider c) => !BreakTable.TryGetRow(c.GameObject, out var row) || row == null;
        if (!Physics.OverlapBoxAll(body.Centre, body.WorldSize - new Vector2(0.1f)).Any(c => Blocking(c) && Unbreakable(c))) return;

        // Candidates are the spots where the player would stand in a cell: its body over that cell and the one above.
        var offset = body.Centre - player.Position2;
        var cell = WorldGrid.SnapToGrid(player.Position2 - new Vector2(0, StandingHeight));
        var origin = cell + new Vector2(0, StandingHeight) + offset;
        var spot = WorldGrid.FreeSpots(Physics, origin, body.Centre, body.WorldSize, WorldGrid.Step, FreeSpotRadius,
            c => c.GameObject == player || c.GameObject.Tag == "item", connected: false).Cast<Vector2?>().FirstOrDefault();
        if (spot is not { } free) return;
        player.Position = new Vector3(free - offset, player.Position.Z);
        if (player.GetComponent<Rigidbody>() is { } rb) rb.Velocity = Vector2.Zero;
    }

    /// <summary>Removes a block a clearing reaches; a chest among them goes into <paramref name="cleared"/>, to spill once the clearing is done.</summary>
    void RemoveIfBlock(Collider? hit, List<Chest> cleared)
    {
        if (hit == null || hit.GameObject.Tag != "block") return;
        if (hit.GameObject.GetComponent<Chest>() is { } chest && hit.GameObject.IsAlive && !cleared.Contains(chest)) cleared.Add(chest);
        Destroy(hit.GameObject);
    }
}
