using System.Text.Json;
using System.Text.Json.Serialization;
using Tessera.Living;
using Tessera.World;

namespace Tessera.Flow;

/// <summary>
/// What a saved game holds: everything needed to continue a level exactly as it stood. This file is
/// the one place that says so; <see cref="LevelSnapshot"/> fills it from a level and rebuilds a level
/// from it, <see cref="SavedGames"/> keeps it on the disk. Positions are world units, times seconds.
/// </summary>
/// <param name="Version">The format's version, <see cref="CurrentVersion"/> when written by this game.</param>
/// <param name="Hour">The hour of the game day, 0 to 24.</param>
/// <param name="Day">Days begun in the level: 1 at its start, one more after each night slept.</param>
/// <param name="Selected">The selected inventory slot.</param>
/// <param name="CompletesIn">The level won: seconds until it completes.</param>
/// <param name="Sky">The sky's brightness, 0 to 1, which follows the hour by degrees.</param>
/// <param name="Map">The content hash of the map the level was saved on: a map changed since refuses the save.
/// Absent in saves of earlier builds, which load onto their level's map as it is.</param>
/// <param name="CustomFile">The file of the custom level saved (its name in the custom levels folder), or null for the game's own level.</param>
public sealed record SaveGame(
    int Version, int Level, float Hour, int Day, int Score, int LuckyCreated, int LuckyDestroyed,
    SavedPlayer Player, SavedSlot[] Inventory, int Selected,
    SavedBlock[] Blocks, SavedItem[] Items, SavedChicken[] Chickens, float? CompletesIn = null, float? Sky = null,
    string? Map = null, string? CustomFile = null)
{
    public const int CurrentVersion = 1;

    /// <summary>Blocks, items and chickens together: more than any level holds by far, few enough to load in a moment.</summary>
    public const int MaxObjects = 200_000;
    /// <summary>How far from the origin anything may lie, world units: the player is held within ±150, and
    /// nothing the game makes reaches much past that.</summary>
    public const float MaxDistance = 1000f;
    /// <summary>How far past its level's sides anything may lie, world units: the sides stop what moves,
    /// but a block may stand half a cell beyond the last column.</summary>
    const float SideMargin = 4 * WorldGrid.Step;
    /// <summary>How far below its level's bottom anything may lie, world units: the clean-up area takes what falls.</summary>
    const float BottomMargin = 10 * WorldGrid.Step;
    /// <summary>Largest speed a body may have, world units per second.</summary>
    const float MaxSpeed = 1000f;
    /// <summary>A crop grows within 75 s; a saved growth time far beyond that is damage.</summary>
    const float MaxGrowTime = 1000f;
    const float MaxHealth = 100f;
    const float MaxFuse = 1f;
    const int MaxDay = 1_000_000;
    const int MaxLuckyCount = 1000;
    /// <summary>A water watches the lava it finds a few cells around it: far fewer than this.</summary>
    public const int MaxStoneLooks = 32;

    /// <summary>What is wrong with the saved game for this content, or null when every index, count,
    /// position and state is one the game could have made: indices and states against the catalogue,
    /// places against the saved level's map.</summary>
    /// <param name="map">The map the save is to be built on; by default the game's level of its number.
    /// Null with a custom file: the map is gone, and only the places the game could ever make are checked.</param>
    public string? Problem(GameContent content, LevelMap? map = null)
    {
        var catalogue = content.Catalogue;
        if (Version != CurrentVersion)
            return Version > CurrentVersion ? $"format version {Version} is newer than this game's {CurrentVersion}" : $"format version {Version} is unknown";
        if (Level < 1 || Level > content.Levels.Count) return $"level {Level} is not a level";
        if (CustomFile != null && !Engine.StoredFiles.IsPlainName(CustomFile)) return "the custom level's file name is not a plain file name";
        if (Map != null && (Map.Length != 64 || !Map.All(char.IsAsciiHexDigitLower))) return "the map's content hash is not a hash";
        var bounds = map != null || CustomFile == null ? LevelLayout.Bounds(map ?? content.Levels[Level - 1]) : new WorldRect(-MaxDistance, -MaxDistance, MaxDistance, MaxDistance);
        var world = new WorldRect(bounds.MinX - SideMargin, bounds.MinY - BottomMargin, bounds.MaxX + SideMargin, MaxDistance);
        if (!InRange(Hour, 0, 24)) return $"hour {Hour} is not an hour of the day";
        if (Sky is { } sky && !InRange(sky, 0, 1)) return $"the sky's brightness {sky} is out of range";
        if (Day is < 1 or > MaxDay) return $"day {Day} is out of range";
        if (LuckyCreated is < 0 or > MaxLuckyCount || LuckyDestroyed is < 0 or > MaxLuckyCount) return "the lucky block counts are out of range";
        if (CompletesIn is { } completes && !(LuckyDestroyed >= LuckyCreated && InRange(completes, 0, Controller.CompletionDelay)))
            return LuckyDestroyed >= LuckyCreated ? $"the level completes in {completes} s" : "the level completes but was not won";
        if (Player == null || Inventory == null || Blocks == null || Items == null || Chickens == null) return "a part is missing";
        if ((Where(world, Player.X, Player.Y, 0) ?? Speed(Player.VelocityX, Player.VelocityY)) is { } p) return "the player " + p;
        if (!(Player.Health > 0 && Player.Health <= MaxHealth)) return $"the player's health {Player.Health} is out of range";
        if (Player.DrainIn is { } drain && !InRange(drain, 0, Tessera.Player.Player.DrainInterval)) return $"the player's health drains in {drain} s";
        if (Player.SleptFor is { } slept && !(Player.Sleeping && InRange(slept, 0, SleepButton.SleepLength)))
            return Player.Sleeping ? $"the player has slept {slept} s of a night" : "the player has slept but is awake";
        if (Player.GraceEndsIn is { } grace && !InRange(grace, 0, Tessera.Player.Player.HurtGrace)) return $"the player's grace after a hit ends in {grace} s";
        if (Inventory.Length != Tessera.Inventory.Inventory.SlotCount) return $"the inventory has {Inventory.Length} slots, not {Tessera.Inventory.Inventory.SlotCount}";
        if (Selected < 0 || Selected >= Inventory.Length) return $"selected slot {Selected} does not exist";
        for (int i = 0; i < Inventory.Length; i++)
            if (SlotProblem(Inventory[i], catalogue) is { } s) return $"inventory slot {i} {s}";
        long objects = (long)Blocks.Length + Items.Length + Chickens.Length;
        if (objects > MaxObjects) return $"{objects} objects, more than the {MaxObjects} a level may hold";
        for (int i = 0; i < Blocks.Length; i++)
            if (BlockProblem(Blocks[i], catalogue, world) is { } b) return $"block {i} {b}";
        if (SharedCell() is { } shared) return shared;
        for (int i = 0; i < Items.Length; i++)
            if (ItemProblem(Items[i], catalogue, world) is { } it) return $"item {i} {it}";
        for (int i = 0; i < Chickens.Length; i++)
            if (Chickens[i] is not { } c) return $"chicken {i} is missing";
            else if (Where(world, c.X, c.Y, 0) is { } w) return $"chicken {i} {w}";
            else if (c.EggIn is { } egg && !InRange(egg, 0, Chicken.EggWaitMaxExclusive)) return $"chicken {i} lays in {egg} s";
        return null;
    }

    /// <summary>Two blocks in one cell, which no play makes: a cell holds one block. Blocks that fall or are
    /// pushed may rest off the grid, so blocks nearer than half a cell on both axes count as sharing one.</summary>
    string? SharedCell()
    {
        const float half = WorldGrid.Step / 2;
        // Squares half a cell wide: two blocks in one square are nearer than half a cell, so a good save
        // has at most one in each, and a near neighbour is in one of the eight squares around.
        var taken = new Dictionary<(int, int), int>(Blocks.Length);
        (int, int) Square(float x, float y) => ((int)MathF.Floor(x / half), (int)MathF.Floor(y / half));
        for (int i = 0; i < Blocks.Length; i++)
        {
            var (sx, sy) = Square(Blocks[i].X, Blocks[i].Y);
            for (int dx = -1; dx <= 1; dx++)
                for (int dy = -1; dy <= 1; dy++)
                    if (taken.TryGetValue((sx + dx, sy + dy), out var j)
                        && MathF.Abs(Blocks[j].X - Blocks[i].X) < half && MathF.Abs(Blocks[j].Y - Blocks[i].Y) < half)
                        return $"block {i} lies in the cell of block {j} at ({Blocks[j].X}, {Blocks[j].Y})";
            taken[(sx, sy)] = i;
        }
        return null;
    }

    static bool InRange(float v, float min, float max) => float.IsFinite(v) && v >= min && v <= max;

    static string? Where(WorldRect world, float x, float y, float z) =>
        InRange(x, world.MinX, world.MaxX) && InRange(y, world.MinY, world.MaxY) && InRange(z, -MaxDistance, MaxDistance)
            ? null : $"lies outside the level at ({x}, {y})";

    static string? Speed(float vx, float vy) =>
        InRange(vx, -MaxSpeed, MaxSpeed) && InRange(vy, -MaxSpeed, MaxSpeed) ? null : $"moves impossibly fast ({vx}, {vy})";

    static string? SlotProblem(SavedSlot? s, Catalogue catalogue)
    {
        if (s == null || s.Name == null) return "is missing";
        if (s.Count < 0) return $"holds {s.Count}";
        if (s.Index < 0 || s.Index >= catalogue.Count) return $"has catalogue index {s.Index}, which the catalogue does not have";
        if (s.Name == "") return s.Count == 0 ? null : $"holds {s.Count} of nothing";
        var name = catalogue[s.Index].Item.ItemName;
        return s.Name == name ? null : $"holds \"{s.Name}\" under catalogue index {s.Index}, which is \"{name}\"";
    }

    static string? BlockProblem(SavedBlock? b, Catalogue catalogue, WorldRect world)
    {
        if (b == null) return "is missing";
        if (b.Template < 0 || b.Template >= catalogue.Count) return $"has template {b.Template}, which the catalogue does not have";
        if (Where(world, b.X, b.Y, b.Z) is { } w) return w;
        var has = catalogue[b.Template].Block.Components;
        string? Needs(object? state, string component) =>
            state == null || has.Contains(component) ? null : $"\"{catalogue[b.Template].Block.Name}\" cannot hold the state of a {component}";
        if ((Needs(b.DoorOpen, nameof(Door)) ?? Needs(b.Crop, nameof(GrowItem)) ?? Needs(b.Chest, nameof(Tessera.Inventory.Chest))
            ?? Needs(b.Lucky, nameof(LuckyBlock)) ?? Needs(b.Fuse, nameof(Tnt)) ?? Needs(b.Leaves, nameof(Leaves))
            ?? Needs(b.GrowIn, has.Contains(nameof(Tree)) ? nameof(Tree) : nameof(Mushroom)) ?? Needs(b.Stone, nameof(Water))) is { } n) return n;
        if (b.Crop is { } crop && !(InRange(crop.Total, 0, MaxGrowTime) && crop.Total > 0 && InRange(crop.Elapsed, 0, crop.Total)))
            return $"grows for {crop.Elapsed} s of {crop.Total} s";
        if (b.Lucky is { } lucky && (lucky.Outcome < 0 || lucky.Outcome >= LuckyOutcomes.Count)) return $"carries lucky outcome {lucky.Outcome}, which does not exist";
        if (b.Fuse is { } fuse && !InRange(fuse, 0, MaxFuse)) return $"has a fuse of {fuse} s";
        if (b.GrowIn is { } grow && !InRange(grow, 0, BigPlant.GrowWaitMax)) return $"grows in {grow} s";
        if (b.Leaves?.AppleIn is { } apple && !InRange(apple, 0, Leaves.AppleWaitMax)) return $"drops its apple in {apple} s";
        if (b.Lucky?.ReleaseIn is { } release && !(b.Lucky.Broken && InRange(release, 0, LuckyBlock.ReleaseDelay)))
            return b.Lucky.Broken ? $"releases its outcome in {release} s" : "releases an outcome but was not broken";
        if (b.Stone is { } looks)
        {
            if (looks.Length > MaxStoneLooks) return $"watches {looks.Length} lava blocks, more than the {MaxStoneLooks} a water may";
            foreach (var look in looks)
                if (look == null) return "has a look at lava that is missing";
                else if (Where(world, look.LavaX, look.LavaY, 0) is { } at) return "watches lava that " + at;
                else if (!InRange(look.LooksIn, 0, Water.StoneInterval)) return $"looks for room for stone in {look.LooksIn} s";
        }
        if (b.Chest is { } slots)
        {
            if (slots.Length != Tessera.Inventory.Chest.SlotCount) return $"is a chest of {slots.Length} slots, not {Tessera.Inventory.Chest.SlotCount}";
            for (int i = 0; i < slots.Length; i++)
                if (SlotProblem(slots[i], catalogue) is { } s) return $"chest slot {i} {s}";
        }
        return null;
    }

    static string? ItemProblem(SavedItem? it, Catalogue catalogue, WorldRect world)
    {
        if (it == null) return "is missing";
        if (it.Template < 0 || it.Template >= catalogue.Count || !catalogue[it.Template].Item.Components.Contains(nameof(ItemInfo)))
            return $"has template {it.Template}, which is not an item of the catalogue";
        if (it.Count < 1) return $"is a stack of {it.Count}";
        if (it.GoesBadIn is { } bad && !(catalogue[it.Template].Item.Components.Contains(nameof(Egg)) && InRange(bad, 0, Chicken.LaidEggLife)))
            return $"goes bad in {bad} s";
        return Where(world, it.X, it.Y, 0) ?? Speed(it.VelocityX, it.VelocityY);
    }

    public byte[] ToJson() => JsonSerializer.SerializeToUtf8Bytes(this, SaveGameJson.Default.SaveGame);

    /// <summary>The saved game in a file's bytes; throws <see cref="JsonException"/> when they are not one.</summary>
    public static SaveGame FromJson(byte[] data) =>
        JsonSerializer.Deserialize(data, SaveGameJson.Default.SaveGame) ?? throw new JsonException("the file holds null");
}

// The timers' fields (seconds left, from the save on) were added later: a save without them starts each
// timer afresh on load, as the game did before.

/// <param name="Mirrored">Faces left (its horizontal scale is negative).</param>
/// <param name="DrainIn">Seconds until health next drains.</param>
/// <param name="SleptFor">Asleep: seconds slept of the night.</param>
/// <param name="GraceEndsIn">Hit by a hazard lately: seconds until hazards hurt again.</param>
public sealed record SavedPlayer(float X, float Y, float VelocityX, float VelocityY, bool Mirrored, float Health, bool Sleeping,
    float? DrainIn = null, float? SleptFor = null, float? GraceEndsIn = null);

/// <summary>A slot: name, count and catalogue index; a free slot is ("", 0, 0).</summary>
public sealed record SavedSlot(string Name, int Count, int Index);

/// <summary>A block: its catalogue index, where it is, and the state of its own that its kind has.</summary>
/// <param name="Stem">A walk-through, darkened stem block of a grown tree or mushroom.</param>
/// <param name="DoorOpen">A door: whether it stands open.</param>
/// <param name="Chest">A chest: its 22 slots.</param>
/// <param name="Fuse">Armed TNT: seconds left before it explodes.</param>
/// <param name="GrowIn">A sapling or small mushroom: seconds until it next looks for room to grow.</param>
/// <param name="Leaves">A leaf block that has drawn whether it bears an apple.</param>
/// <param name="Stone">Water: for each lava it watches, when it next looks for room for stone between them.</param>
public sealed record SavedBlock(int Template, float X, float Y, float Z = 0, bool Mirrored = false, bool Stem = false,
    bool? DoorOpen = null, SavedCrop? Crop = null, SavedSlot[]? Chest = null, SavedLucky? Lucky = null, float? Fuse = null,
    float? GrowIn = null, SavedLeaves? Leaves = null, SavedStoneLook[]? Stone = null);

/// <summary>A water's watch on a lava block: where the lava lies, and seconds until the next look.</summary>
public sealed record SavedStoneLook(float LavaX, float LavaY, float LooksIn);

/// <summary>A leaf block: seconds until its apple falls, or no apple at all.</summary>
public sealed record SavedLeaves(float? AppleIn = null);

/// <summary>A crop: grown for good, or seconds grown of the seconds it takes.</summary>
public sealed record SavedCrop(bool Grown, float Elapsed, float Total);

/// <summary>A lucky block: the outcome it carries, whether it is a decoy, and whether it was broken and
/// its outcome is still to come.</summary>
/// <param name="ReleaseIn">Broken: seconds until its outcome comes.</param>
public sealed record SavedLucky(int Outcome, bool Decoy, bool Broken, float? ReleaseIn = null);

/// <summary>An item lying in the world.</summary>
/// <param name="Count">How many it stands for.</param>
/// <param name="Thrown">A thrown egg still in flight, which may hatch where it lands.</param>
/// <param name="GoesBadIn">A laid egg: seconds until it goes bad and is gone.</param>
public sealed record SavedItem(int Template, float X, float Y, float VelocityX = 0, float VelocityY = 0, int Count = 1, bool Thrown = false,
    float? GoesBadIn = null);

/// <param name="EggIn">Seconds until it next lays.</param>
public sealed record SavedChicken(float X, float Y, bool Mirrored = false, float? EggIn = null);

// A file that leaves out a part, or gives null where the game never writes one, is damaged rather than a default.
// A key given twice has no one value to believe: the file is damaged, not read with the last one winning.
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, AllowDuplicateProperties = false,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    RespectNullableAnnotations = true, RespectRequiredConstructorParameters = true)]
[JsonSerializable(typeof(SaveGame))]
internal sealed partial class SaveGameJson : JsonSerializerContext;
