using System.Globalization;
using System.Numerics;
using System.Text;
using Tessera.Engine;
using Tessera.Flow;
using Tessera.Inventory;
using Tessera.Living;
using Tessera.World;

namespace Tessera.Tests.Levels;

/// <summary>How a bot's game ended: won or not, and for a maintainer where it stood and what it meant to do.</summary>
public sealed record BotResult(bool Won, string Report, float GameSeconds, string Transcript, IReadOnlyList<string> Log);

/// <summary>
/// Plays a level as a player would: it looks at the world (the scene's blocks, the player's place,
/// health and inventory), plans a route to a cell from which a lucky block can be broken, and acts only
/// through the game's scripted input — arrow keys, number keys and clicks on a desktop, the on-screen
/// joystick and taps on a phone — one move at a time, planning again after each. Everything it sends is kept as a script, so a run can
/// be replayed with <c>--headless --script</c>.
/// </summary>
public sealed class LevelBot
{
    /// <summary>Game seconds a level may take before the bot gives up.</summary>
    const float TimeLimit = 240f;
    /// <summary>How far inside the game's reach the bot plans (a walk stops a little off a column's centre)
    /// and clicks, world units.</summary>
    const float PlanMargin = 0.25f, ClickMargin = 0.08f;
    /// <summary>Height of the eye above the player's position, from which reach is measured.</summary>
    const float EyeHeight = WorldGrid.ReachEyeHeight;
    /// <summary>The player's position is this far above the bottom of the cell it stands in.</summary>
    const float StandHeight = 0.8f;
    /// <summary>How close to a column's centre a walk stops: one physics step of walking, world units.</summary>
    const float StopTolerance = 0.17f;
    /// <summary>Below this health the bot eats what it carries, points.</summary>
    const float HungryBelow = 60f;
    /// <summary>The player's contact sensor, whose box a click must miss to place a block: half width, bottom below the position.</summary>
    const float SensorBottom = 1.7f;
    /// <summary>Extra route cost of breaking from a spot the outcome's hazards come near, and from one they may touch.</summary>
    const float LessSafeSpot = 12f, UnsafeSpot = 30f;
    const float PhysicsStep = GameTime.FixedStep;
    const float Gravity = PhysicsTuning.Gravity;

    static readonly string[] slotKeys = { "Digit1", "Digit2", "Digit3", "Digit4", "Digit5", "Digit6", "Digit7", "Digit8" };
    /// <summary>Block templates that hurt on contact: iron bars, lava, cactus (catalogue indices).</summary>
    static readonly HashSet<int> hazardTemplates = new() { 26, 39, 61 };

    readonly TestGame t;
    readonly int level;
    readonly StringBuilder transcript = new();
    int pendingFrames;
    readonly List<string> log = new();
    readonly HashSet<(int, int)> stubborn = new();
    readonly Dictionary<(MoveKind, int, int, int, int), int> failures = new();
    readonly HashSet<(MoveKind, int, int, int, int)> banned = new();
    List<BotMove>? lastPlan;
    string lastGoal = "none yet";
    int failedMoves;
    float lastHealth = 100;

    public LevelBot(TestGame game, int level)
    {
        t = game;
        this.level = level;
        // The test host has run one frame before the bot starts; a replay from the command line has not.
        pendingFrames = 1;
    }

    /// <summary>Called after every frame the bot runs, to watch it (draw it in a window, say).</summary>
    public Action? AfterFrame { get; init; }

    /// <summary>Plays like a person, not a machine: with a seed, each input comes up to
    /// <see cref="MaxLateness"/> off its moment (a draw from ±50 ms; the early half acts at once, as the bot
    /// cannot act before it has decided) and each click lands up to <see cref="MaxAimError"/> off its point.</summary>
    public int? JitterSeed
    {
        get => jitterSeed;
        init => (jitterSeed, jitter) = (value, value is { } s ? new Random(s) : null);
    }
    public const float MaxLateness = 0.05f, MaxAimError = 0.3f;
    readonly int? jitterSeed;
    readonly Random? jitter;
    /// <summary>The largest delay and aim error the jitter has given so far, for the report.</summary>
    public (float Late, float Aim) WorstJitter { get; private set; }

    Controller C => t.Controller;
    global::Tessera.Player.Player Hero => t.Player;
    Vector2 Pos => t.PlayerObject.Position2;
    Vector2 Vel => t.PlayerObject.GetComponent<Rigidbody>()!.Velocity;
    (int X, int Y) Cell => (BotWorld.CellOf(Pos.X), BotWorld.CellOf(Pos.Y - StandHeight));
    float Now => t.Game.Time.Time;

    // ---- acting through scripted input ----

    /// <summary>Sends script lines and runs frames until the script has done all of them (at least one frame).</summary>
    void Do(params string[] lines)
    {
        if (lines.Length == 0) { Frames(1); return; }
        if (jitter != null)
        {
            float late = MathF.Max(0f, (float)(jitter.NextDouble() * 2 - 1) * MaxLateness);
            int frames = (int)MathF.Round(late / t.Host.FrameStep);
            if (frames > 0) Frames(frames);
            WorstJitter = WorstJitter with { Late = MathF.Max(WorstJitter.Late, frames * t.Host.FrameStep) };
        }
        FlushFrames();
        foreach (var l in lines) transcript.Append(l).Append('\n');
        var script = InputScript.Parse(string.Join('\n', lines), "bot");
        t.Host.Script = script;
        int n = 0;
        do { t.Host.Step(); n++; Watch(); AfterFrame?.Invoke(); } while (!script.Finished && n < 100);
        t.Host.Script = null;
        pendingFrames += n;
        foreach (var p in script.Problems) log.Add(p);
    }

    void Frames(int n)
    {
        for (int i = 0; i < n; i++) { t.Host.Step(); Watch(); AfterFrame?.Invoke(); }
        pendingFrames += n;
    }

    /// <summary>Notes every hurt in the log, with what touched the player, so a route that costs health can be found.</summary>
    void Watch()
    {
        float h = Hero.health;
        if (h < lastHealth - 3)
        {
            var near = t.Scene.Physics.OverlapBoxAll(Pos, new Vector2(2.2f, 3.6f)).Select(c => c.GameObject.Name).Where(n => n != "MAN1").Distinct();
            log.Add($"  {Now:0.00}s hurt {F(lastHealth)} -> {F(h)} at ({F(Pos.X)}, {F(Pos.Y)}), touching {string.Join(" ", near)}");
        }
        lastHealth = h;
    }

    void FlushFrames()
    {
        if (pendingFrames > 0) transcript.Append("frames ").Append(pendingFrames).Append('\n');
        pendingFrames = 0;
    }

    static string F(float v) => v.ToString("0.####", CultureInfo.InvariantCulture);

    void Click(Vector2 world)
    {
        if (jitter != null)
        {
            // A person aims at the middle of the block they mean (a cell answers alike in every part),
            // and lands anywhere in a disc round it, spread evenly over its area.
            world = WorldGrid.SnapToGrid(world);
            double angle = jitter.NextDouble() * Math.Tau, r = MaxAimError * Math.Sqrt(jitter.NextDouble());
            world += new Vector2((float)(r * Math.Cos(angle)), (float)(r * Math.Sin(angle)));
            WorstJitter = WorstJitter with { Aim = MathF.Max(WorstJitter.Aim, (float)r) };
        }
        Do($"pointer click {F(world.X)} {F(world.Y)}");
    }

    bool Over => t.LevelState.globalCompleted || t.LevelState.globalFailed;

    // ---- the game ----

    public BotResult Play()
    {
        // The loading cover takes presses for the first second.
        Frames((int)MathF.Ceiling(1.2f / t.Host.FrameStep));
        bool fetched = false;
        while (true)
        {
            if (t.LevelState.globalCompleted) return Result(true, "won");
            if (t.LevelState.globalFailed) return Result(false, Hero.health <= 0 ? "the player died" : "the player fell out of the world");
            if (Now > TimeLimit) return Result(false, $"not won within {TimeLimit} s of game time");
            if (failedMoves > 40) return Result(false, "too many moves went wrong");

            Settle();
            EatIfHungry();
            if (C.level.luckyDestroyed >= C.level.luckyCreated)
            {
                // Enough lucky blocks are broken: the completion comes 2.4 s later. Stand still.
                Frames(30);
                continue;
            }
            var w = BotWorld.Read(t.Scene);
            if (!fetched)
            {
                fetched = true;
                FetchFromChest(w);
                continue;
            }
            var targets = w.Lucky.Where(l => l.Counts).ToList();
            // Only decoys left: break them all the same. None at all: an outcome may still be on its way.
            if (targets.Count == 0) targets = w.Lucky;
            if (targets.Count == 0)
            {
                if (!AnyLuckyPending()) return Result(false, "no lucky block is left to break and the target is not reached");
                Frames(10);
                continue;
            }

            var here = Cell;
            bool canPlace = Materials() > 0 || HasMaterialsAnywhere();
            var (goals, forLucky) = BreakSpots(w, targets);
            var plan = RoutePlanner.Plan(w, here, goals, canPlace, stubborn, banned);
            if (plan == null)
            {
                lastGoal = "no route to any lucky block";
                failedMoves++;
                // What failed before may work from where the player stands now.
                banned.Clear();
                Unstick();
                continue;
            }
            var spot = plan.Count == 0 ? here : (plan[^1].ToX, plan[^1].ToY);
            var chosen = forLucky[spot];
            lastPlan = plan;
            lastGoal = $"break the lucky block at ({chosen!.X}, {chosen.Y}), outcome {chosen.Outcome}";
            if (plan.Count == 0)
            {
                BreakLucky(chosen);
                continue;
            }
            if (!Execute(plan[0]))
            {
                failedMoves++;
                var key = RoutePlanner.Key(plan[0]);
                if ((failures[key] = failures.GetValueOrDefault(key) + 1) >= 2) banned.Add(key);
            }
        }
    }

    bool AnyLuckyPending() => t.Scene.All().Any(o => o.IsAlive && o.GetComponent<LuckyBlock>() is { activated: true } && o.ActiveInHierarchy);

    BotResult Result(bool won, string why)
    {
        FlushFrames();
        var sb = new StringBuilder();
        sb.Append($"level {level}: {why} after {Now:0.0} s of game time\n");
        if (!won)
        {
            var (x, y) = Cell;
            var p = Hero;
            sb.Append($"player at ({F(Pos.X)}, {F(Pos.Y)}) = cell ({x}, {y}), health {p.health}, lucky {C.level.luckyDestroyed} / {C.level.luckyCreated}\n");
            sb.Append($"goal: {lastGoal}\n");
            sb.Append("last plan: ").Append(lastPlan == null ? "none" : string.Join("; ", lastPlan.Take(8))).Append('\n');
            sb.Append("short bar: ").Append(string.Join(", ", Enumerable.Range(0, SlotKeys.ShortSlots).Select(i => $"{Inv.invName[i]} {Inv.invSize[i]}"))).Append('\n');
            var w = BotWorld.Read(t.Scene);
            sb.Append(w).Append('\n');
            sb.Append(w.Picture(x, y));
            sb.Append("touching or near: ").Append(string.Join(", ", t.Scene.Physics.OverlapBoxAll(Pos, new Vector2(4f, 4f))
                .Where(c => c.GameObject != t.PlayerObject).Select(c => $"{c.GameObject.Name} ({F(c.GameObject.Position.X)}, {F(c.GameObject.Position.Y)})"))).Append('\n');
            sb.Append("recent: ").Append(string.Join("\n  ", log.TakeLast(14))).Append('\n');
        }
        return new BotResult(won, sb.ToString(), Now, transcript.ToString(), log);
    }

    // ---- looking ----

    global::Tessera.Inventory.Inventory Inv => t.Inventory;

    /// <summary>A block that stands as a whole cell and has no life of its own: what the bot builds with.</summary>
    bool Buildable(int slot) => Inv.invSize[slot] >= 1 && BuildableIndex(Inv.invIndex[slot]);

    bool BuildableIndex(int k)
    {
        if (k <= 0 || k >= C.blocksOri.ChildCount) return false;
        var b = C.blocksOri.GetChild(k);
        if (b.Name is "coal" or "lava" or "cactus" or "ironBar" or "tnt" or "luckyBlock" or "leaves") return false;
        if (b.GetComponent<Collider>() is not BoxCollider box || box.IsTrigger || box.Size != new Vector2(WorldGrid.Step, WorldGrid.Step) || box.Offset != Vector2.Zero) return false;
        return b.GetComponent<LuckyBlock>() == null && b.GetComponent<Tnt>() == null && b.GetComponent<Door>() == null
            && b.GetComponent<Chest>() == null && b.GetComponent<Leaves>() == null;
    }

    int Materials() => Enumerable.Range(0, SlotKeys.ShortSlots).Where(Buildable).Sum(i => Inv.invSize[i]);

    bool HasMaterialsAnywhere() => Enumerable.Range(0, Inv.invSize.Length).Any(Buildable);

    /// <summary>The cells from which a lucky block can be broken, each with a cost by how safe it is, and the block it is for.</summary>
    static (Dictionary<(int, int), float>, Dictionary<(int, int), BotLucky>) BreakSpots(BotWorld w, List<BotLucky> targets)
    {
        var goals = new Dictionary<(int, int), float>();
        var forLucky = new Dictionary<(int, int), BotLucky>();
        foreach (var l in targets)
            for (int x = l.X - 3; x <= l.X + 3; x++)
                for (int y = l.Y - 4; y <= l.Y + 3; y++)
                {
                    float? extra = BreakSpot(w, x, y, l, 2) ? 0 : BreakSpot(w, x, y, l, 1) ? LessSafeSpot : BreakSpot(w, x, y, l, 0) ? UnsafeSpot : null;
                    if (extra is not float e || (goals.TryGetValue((x, y), out float old) && old <= e)) continue;
                    goals[(x, y)] = e;
                    forLucky[(x, y)] = l;
                }
        return (goals, forLucky);
    }

    /// <summary>Standing in the cell (x, y), the lucky block is in reach and its outcome will not land on the player.
    /// <paramref name="care"/> 2: no hazard it makes touches the cells around; 1: none in the body or under the feet; 0: any.</summary>
    static bool BreakSpot(BotWorld w, int x, int y, BotLucky l, int care)
    {
        if (!w.Standable(x, y) && !(w.Clear(x, y) && w.Clear(x, y + 1) && w[x, y - 1].Kind == CellKind.Solid)) return false;
        var stand = new Vector2(x * BotWorld.Cell, y * BotWorld.Cell + StandHeight);
        var eye = stand + new Vector2(0, EyeHeight);
        if (!InReach(stand, NearestPoint(l.X, l.Y, eye, 0.15f), PlanMargin)) return false;
        if (care == 0) return true;
        if (w[x, y + 2].Kind == CellKind.Hazard) return false;
        // Standing on the lucky block itself: it vanishes underfoot.
        if (l.X == x && l.Y == y - 1) return false;
        var (placed, hazards, removed) = Footprint(l);
        if (placed.Contains((x, y)) || placed.Contains((x, y + 1))) return false;
        if (removed.Contains((x, y - 1))) return false;
        foreach (var h in hazards)
        {
            if (h == (x, y) || h == (x, y + 1) || h == (x, y - 1)) return false;
            if (care == 2 && Math.Abs(h.X - x) <= 1 && h.Y >= y - 1 && h.Y <= y + 2) return false;
        }
        return true;
    }

    /// <summary>The cells an outcome fills, the hazards among them, and the cells it empties.</summary>
    static (HashSet<(int, int)>, List<(int X, int Y)>, HashSet<(int, int)>) Footprint(BotLucky l)
    {
        var placed = new HashSet<(int, int)>();
        var hazards = new List<(int X, int Y)>();
        var removed = new HashSet<(int, int)>();
        foreach (var s in LuckyOutcomes.Steps(l.Outcome) ?? Array.Empty<LuckyStep>())
        {
            int dx = (int)MathF.Round(s.Dx / WorldGrid.Step), dy = (int)MathF.Round(s.Dy / WorldGrid.Step);
            switch (s.Kind)
            {
                case LuckyStepKind.PlaceBlock:
                    placed.Add((l.X + dx, l.Y + dy));
                    if (hazardTemplates.Contains(s.Template)) hazards.Add((l.X + dx, l.Y + dy));
                    break;
                case LuckyStepKind.ClearColumn:
                    for (int i = 0; i != dy + Math.Sign(dy); i += Math.Sign(dy)) removed.Add((l.X, l.Y + i));
                    break;
                case LuckyStepKind.RemoveBlockAt:
                    removed.Add((l.X + dx, l.Y + dy));
                    break;
            }
        }
        return (placed, hazards, removed);
    }

    /// <summary>The point of cell (x, y), kept <paramref name="inset"/> inside its edges, nearest to a point.</summary>
    static Vector2 NearestPoint(int x, int y, Vector2 from, float inset)
    {
        float half = BotWorld.Cell / 2 - inset;
        float cx = x * BotWorld.Cell, cy = y * BotWorld.Cell;
        return new Vector2(Math.Clamp(from.X, cx - half, cx + half), Math.Clamp(from.Y, cy - half, cy + half));
    }

    Vector2 Eye => Pos + new Vector2(0, EyeHeight);

    /// <summary>The game's own reach rule, <paramref name="margin"/> inside it, for a player standing at <paramref name="pos"/>.</summary>
    static bool InReach(Vector2 pos, Vector2 point, float margin) => Vector2.Distance(pos + new Vector2(0, EyeHeight), point) < WorldGrid.Reach - margin;

    bool UiAt(Vector2 world)
    {
        var screen = t.Scene.MainCamera!.WorldToScreen(world);
        return t.Game.Ui.HitsAt(screen).Count > 0;
    }

    /// <summary>Points of a cell a click could use, nearest the eye first.</summary>
    IEnumerable<Vector2> PointsOf(int x, int y)
    {
        var eye = Eye;
        var list = new List<Vector2>();
        for (int i = -3; i <= 3; i++)
            for (int j = -3; j <= 3; j++)
                list.Add(new Vector2(x * BotWorld.Cell + i * 0.22f, y * BotWorld.Cell + j * 0.22f));
        list.Add(NearestPoint(x, y, eye, 0.08f));
        var pos = Pos;
        return list.Where(p => InReach(pos, p, ClickMargin)).OrderBy(p => Vector2.Distance(p, eye));
    }

    /// <summary>Something of the world (a block, a plant, water; not a chicken) is in the cell's centre.</summary>
    bool CellTaken(int x, int y)
    {
        foreach (var c in t.Scene.Physics.OverlapPointAll(new Vector2(x * BotWorld.Cell, y * BotWorld.Cell)))
            if (c.GameObject.Tag == "block" && c.GameObject.Name != "chicken(Clone)") return true;
        return false;
    }

    // ---- waiting ----

    bool OnFloor()
    {
        var p = Pos;
        foreach (var c in t.Scene.Physics.OverlapBoxAll(new Vector2(p.X, p.Y - 1.65f), new Vector2(0.5f, 0.1f)))
            if (c.GameObject.Tag == "block" && !c.IsTrigger) return true;
        return false;
    }

    /// <summary>Runs frames until the player stands still on something, or <paramref name="limit"/> seconds have passed.</summary>
    void Settle(float limit = 3f)
    {
        float end = Now + limit;
        int still = 0;
        while (Now < end && !Over)
        {
            if (MathF.Abs(Vel.Y) < 0.05f && MathF.Abs(Vel.X) < 0.05f && OnFloor()) still++;
            else still = 0;
            if (still >= 6) return;
            Frames(1);
        }
    }

    // ---- doing ----

    bool Execute(BotMove m)
    {
        log.Add($"{Now:0.00}s at ({Cell.X}, {Cell.Y}): {m}");
        ClearChickens();
        foreach (var b in m.Breaks)
            if (!Break(b.X, b.Y)) return false;
        if (m.Place is { } pl && !Place(pl.X, pl.Y)) return false;
        bool ok = m.Kind switch
        {
            MoveKind.Walk => Walk(m),
            MoveKind.StepUp => StepUp(m),
            MoveKind.JumpAcross => JumpAcross(m),
            MoveKind.Pillar => Pillar(m),
            // The floor went with the move's breaks; the fall does the rest.
            MoveKind.Dig => true,
            _ => false,
        };
        Settle();
        if (!ok || Cell != (m.ToX, m.ToY))
        {
            log.Add($"  ended at ({Cell.X}, {Cell.Y}) instead of ({m.ToX}, {m.ToY})");
            return false;
        }
        return true;
    }

    /// <summary>Clicks a cell until what is in it is gone; a cell that will not break is remembered and planned around.</summary>
    bool Break(int x, int y)
    {
        for (int attempt = 0; attempt < 3; attempt++)
        {
            if (!CellTaken(x, y)) return true;
            var point = PointsOf(x, y).FirstOrDefault(p => !UiAt(p) && BlocksAt(p).Any());
            if (point == default)
            {
                log.Add($"  cannot click ({x}, {y}) from ({F(Pos.X)}, {F(Pos.Y)})");
                break;
            }
            Click(point);
            Frames(2);
        }
        if (!CellTaken(x, y)) return true;
        stubborn.Add((x, y));
        log.Add($"  ({x}, {y}) did not break");
        return false;
    }

    /// <summary>Chickens wander into the way and under the feet; those close by are tapped away (they leave meat).</summary>
    void ClearChickens()
    {
        const float near = 3f;
        var chickens = t.Scene.All().Where(o => o.Name == "chicken(Clone)" && o.ActiveInHierarchy && Vector2.Distance(o.Position2, Pos) < near).ToList();
        foreach (var chicken in chickens)
        {
            if (chicken.GetComponent<Collider>() is not { } col) continue;
            var eye = Eye;
            var point = new Vector2(Math.Clamp(eye.X, col.Centre.X - 0.3f, col.Centre.X + 0.3f), Math.Clamp(eye.Y, col.Centre.Y - 0.3f, col.Centre.Y + 0.3f));
            if (!InReach(Pos, point, ClickMargin) || UiAt(point)) continue;
            log.Add($"  tapping a chicken at ({F(chicken.Position.X)}, {F(chicken.Position.Y)})");
            Click(point);
        }
        if (chickens.Count > 0) Settle();
    }

    IEnumerable<GameObject> BlocksAt(Vector2 p) =>
        t.Scene.Physics.OverlapPointAll(p).Select(c => c.GameObject).Where(o => o.Tag == "block");

    /// <summary>Selects a slot of the short bar holding blocks to build with; false when there is none.</summary>
    bool SelectMaterial()
    {
        if (Buildable(t.State.globalInvSelect)) return true;
        if (!Enumerable.Range(0, SlotKeys.ShortSlots).Any(Buildable)) Restock();
        int slot = Enumerable.Range(0, SlotKeys.ShortSlots).Where(Buildable).DefaultIfEmpty(-1).MaxBy(i => i < 0 ? 0 : Inv.invSize[i]);
        if (slot < 0) return false;
        SelectSlot(slot);
        return t.State.globalInvSelect == slot;
    }

    bool Place(int x, int y)
    {
        if (CellTaken(x, y)) return true;
        if (!SelectMaterial())
        {
            log.Add("  nothing to build with");
            return false;
        }
        for (int attempt = 0; attempt < 3; attempt++)
        {
            var point = PointsOf(x, y).FirstOrDefault(p => !UiAt(p) && t.Scene.Physics.OverlapPointAll(p).Count == 0);
            if (point == default)
            {
                log.Add($"  no free point in ({x}, {y}) to place at");
                Frames(10);
                continue;
            }
            Click(point);
            Frames(1);
            if (CellTaken(x, y)) return true;
        }
        log.Add($"  could not place at ({x}, {y})");
        stubborn.Add((x, y));
        return false;
    }

    // A phone has no keys: there the bot steers with the on-screen joystick and taps the buttons and slots.
    bool Phone => t.Game.TouchMode;

    /// <summary>Starts walking "Left" or "Right".</summary>
    void Hold(string way) => Do(Phone ? $"joystick {(way == "Right" ? 1 : -1)} 0" : $"key down {way}");

    void Release(string way) => Do(Phone ? "joystick 0 0" : $"key up {way}");

    void SelectSlot(int slot) => Do(Phone ? $"ui InvSlot{slot}" : $"key press {slotKeys[slot]}");

    /// <summary>Walks (or steers in the air) until the player is over the centre of column tx.</summary>
    bool SteerTo(int tx, float limit)
    {
        float target = tx * BotWorld.Cell;
        float end = Now + limit;
        string? held = null;
        float lastX = Pos.X, lastMove = Now;
        bool ok = false;
        while (Now < end && !Over)
        {
            float r = target - Pos.X;
            if (MathF.Abs(r) < StopTolerance) { ok = true; break; }
            string want = r > 0 ? "Right" : "Left";
            if (held != want)
            {
                if (held != null) Release(held);
                Hold(want);
                held = want;
            }
            else Frames(1);
            if (MathF.Abs(Pos.X - lastX) > 0.01f) { lastX = Pos.X; lastMove = Now; }
            else if (Now - lastMove > 0.4f) break;
        }
        if (held != null) Release(held);
        return ok;
    }

    bool Walk(BotMove m) => SteerTo(m.ToX, 3f);

    bool Jump()
    {
        Do(Phone ? "ui JumpButton" : "key press Up");
        return Vel.Y > 5f || !OnFloor();
    }

    bool StepUp(BotMove m)
    {
        // Rise first, then move over the step once the feet are above it.
        float stepTop = m.FromY * BotWorld.Cell + StandHeight;
        if (!Jump()) { Frames(2); if (!Jump()) { log.Add("  no jump"); return false; } }
        float end = Now + 1.2f;
        while (Now < end && !Over)
        {
            if (Pos.Y - 2 * StandHeight > stepTop + 0.08f) return SteerTo(m.ToX, 1.2f);
            if (Vel.Y <= 0 && Now > end - 0.9f) return false;
            Frames(1);
        }
        return false;
    }

    bool JumpAcross(BotMove m)
    {
        if (!Jump()) return false;
        return SteerTo(m.ToX, 2f);
    }

    /// <summary>Centres the player over its column, so a pillar or a dig stays in it.</summary>
    void Centre()
    {
        float target = Cell.X * BotWorld.Cell;
        if (MathF.Abs(Pos.X - target) > 0.25f) SteerTo(Cell.X, 1f);
        Settle();
    }

    bool Pillar(BotMove m)
    {
        Centre();
        if (!SelectMaterial()) return false;
        int x = m.FromX, y = m.FromY;
        float cellTop = y * BotWorld.Cell + BotWorld.Cell / 2;
        if (!Jump()) return false;
        float end = Now + 1.2f;
        while (Now < end && !Over)
        {
            // The body must be clear of the cell, now and after one more physics step, and the click
            // must miss the player's own sensor and stay in reach.
            float feet = Pos.Y - 2 * StandHeight;
            float vNext = Vel.Y - Gravity * PhysicsStep;
            float feetNext = feet + vNext * PhysicsStep;
            if (feet > cellTop + 0.05f && feetNext > cellTop + 0.05f)
            {
                float below = MathF.Min(Pos.Y, Pos.Y + vNext * PhysicsStep) - SensorBottom - 0.08f;
                var next = Pos + new Vector2(0, vNext * PhysicsStep);
                var point = PointsOf(x, y).FirstOrDefault(p => p.Y < below && InReach(next, p, ClickMargin + 0.05f)
                    && !UiAt(p) && t.Scene.Physics.OverlapPointAll(p).Count == 0);
                if (point != default)
                {
                    Click(point);
                    Settle();
                    return CellTaken(x, y);
                }
            }
            if (Vel.Y < 0 && feet < cellTop) return false;
            Frames(1);
        }
        return false;
    }

    void BreakLucky(BotLucky l)
    {
        log.Add($"{Now:0.00}s at ({Cell.X}, {Cell.Y}): break lucky ({l.X}, {l.Y}) outcome {l.Outcome}");
        var point = PointsOf(l.X, l.Y).FirstOrDefault(p => !UiAt(p) && BlocksAt(p).Contains(l.Object));
        if (point == default)
        {
            log.Add("  cannot click it");
            failedMoves++;
            Frames(20);
            return;
        }
        Click(point);
        // The outcome comes 0.65 s later; the world is looked at again after it.
        float end = Now + 1.5f;
        while (Now < end && l.Object.IsAlive && !Over) Frames(4);
        Frames(6);
        if (l.Object.IsAlive && !l.Object.GetComponent<LuckyBlock>()!.activated) failedMoves++;
    }

    /// <summary>A move went wrong and no route is known: a hop and a short wait often free the player.</summary>
    void Unstick()
    {
        log.Add($"{Now:0.00}s at ({Cell.X}, {Cell.Y}): no route; hopping");
        Jump();
        Frames(60);
    }

    void EatIfHungry()
    {
        var player = Hero;
        for (int n = 0; n < 6 && player.health < HungryBelow && !Over; n++)
        {
            int food = Enumerable.Range(0, SlotKeys.ShortSlots).FirstOrDefault(i => Inv.invSize[i] > 0 && EatButton.FoodValues.ContainsKey(Inv.invName[i]), -1);
            if (food < 0) return;
            string name = Inv.invName[food];
            if (t.State.globalInvSelect != food) SelectSlot(food);
            Do("ui EatButton");
            log.Add($"{Now:0.00}s ate {name}, health {player.health}");
        }
    }

    // ---- the inventory panel ----

    Vector2 WorldOfControl(string name)
    {
        var control = t.Scene.All().First(o => o.Name == name && o.ActiveInHierarchy && o.GetComponent<UIRect>() != null);
        return t.Scene.MainCamera!.ScreenToWorld(control.GetComponent<UIRect>()!.ScreenCentre());
    }

    void Drag(string from, string to)
    {
        var a = WorldOfControl(from);
        var b = WorldOfControl(to);
        Do($"pointer down {F(a.X)} {F(a.Y)}");
        Frames(1);
        Do($"pointer up {F(b.X)} {F(b.Y)}");
        Frames(1);
    }

    /// <summary>A short-bar slot worth giving up: empty first, else one holding neither blocks nor food.</summary>
    int SpareShortSlot()
    {
        var slots = Enumerable.Range(0, SlotKeys.ShortSlots).ToList();
        int empty = slots.FirstOrDefault(i => Inv.invSize[i] == 0, -1);
        if (empty >= 0) return empty;
        return slots.FirstOrDefault(i => !Buildable(i) && !EatButton.FoodValues.ContainsKey(Inv.invName[i]), -1);
    }

    /// <summary>Blocks lie further back in the inventory than the number keys reach: the panel brings a stack forward.</summary>
    void Restock()
    {
        int source = Enumerable.Range(SlotKeys.ShortSlots, Inv.invSize.Length - SlotKeys.ShortSlots).Where(Buildable).DefaultIfEmpty(-1).First();
        int into = SpareShortSlot();
        if (source < 0 || into < 0) return;
        log.Add($"{Now:0.00}s moving slot {source} ({Inv.invName[source]}) to slot {into}");
        Do("ui MoreItemButton");
        Frames(2);
        Drag($"InvSlot{source}", $"InvSlot{into}");
        if (C.panels.longInventory.ActiveInHierarchy) Do("ui MoreItemButton");
        Frames(2);
    }

    /// <summary>At the start: when a chest is close, stand at it and take its blocks and food into the short bar.</summary>
    void FetchFromChest(BotWorld w)
    {
        if (w.Chests.Count == 0) return;
        var spots = new Dictionary<(int, int), float>();
        foreach (var (cx, cy, _) in w.Chests)
            foreach (int d in new[] { -1, 1 })
            {
                spots[(cx + d, cy)] = 0;
                spots[(cx + d, cy - 1)] = 0;
            }
        var plan = RoutePlanner.Plan(w, Cell, spots, canPlace: false, stubborn);
        if (plan == null || plan.Count > 12) return;
        lastGoal = "the chest beside the start";
        foreach (var m in plan)
            if (!Execute(m)) return;
        var chest = w.Chests.OrderBy(c => Math.Abs(c.X - Cell.X) + Math.Abs(c.Y - Cell.Y)).First();
        var player = Hero;
        if (player.chestCol != chest.Object)
        {
            // Lean on it until the player is at it.
            string key = chest.X > Cell.X ? "Right" : "Left";
            Hold(key);
            for (int i = 0; i < 60 && player.chestCol != chest.Object; i++) Frames(1);
            Release(key);
            Settle();
        }
        if (player.chestCol != chest.Object) { log.Add("  could not stand at the chest"); return; }
        Do("ui MoreItemButton");
        Frames(2);
        if (!C.panels.chestInventory.ActiveInHierarchy) { log.Add("  the chest panel did not open"); return; }
        var box = chest.Object.GetComponent<Chest>()!;
        for (int i = 0; i < Chest.SlotCount; i++)
        {
            if (box.invSize[i] < 1) continue;
            int k = box.invIndex[i];
            bool food = EatButton.FoodValues.ContainsKey(box.invName[i]);
            bool block = BuildableIndex(k);
            if (!food && !block) continue;
            int into = Enumerable.Range(0, SlotKeys.ShortSlots).FirstOrDefault(s => Inv.invSize[s] == 0, -1);
            if (into < 0) break;
            log.Add($"{Now:0.00}s taking {box.invSize[i]} {box.invName[i]} from the chest into slot {into}");
            Drag($"ChestSlot{i}", $"InvSlot{into}");
        }
        if (C.panels.longInventory.ActiveInHierarchy) Do("ui MoreItemButton");
        Frames(2);
    }
}
