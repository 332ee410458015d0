using static Tessera.Living.LuckyStep;

namespace Tessera.Living;

/// <summary>The 36 outcomes a lucky block can carry, by outcome number, each a list of steps done in order.</summary>
public static class LuckyOutcomes
{
    // Offsets of one, two, three and eight grid steps, world units. Written out, never multiplied, so
    // that every offset is exactly one of these constants added once to x or y.
    const float Step1 = 1.6f;
    const float Step2 = 3.2f;
    const float Step3 = 4.8f;
    const float Step8 = 12.8f;

    // Block and item template indices (content/data/catalogue.json).
    const int Wood2 = 3, Bedrock = 5, Bookshelf = 8, ChestBlock = 9, Brick = 11, CoalBlock = 13, IronBar = 26,
        Ladder = 27, Obsidian = 35, DoorBlock = 38, Lava = 39, Bed = 59, LuckyBlockTemplate = 60, Cactus = 61;
    const int Flower1 = 16, Wheat = 37, Cookie = 48, Cake = 49, Carrot = 50, Bread = 52, Apple = 58;

    /// <summary>The outcome that creates nothing; on a decoy it is not counted either.</summary>
    public const int DecoyOutcome = 11;

    static readonly LuckyStep[][] table =
    {
        /* 0 */ new[] { DropAtLucky(Flower1) },
        /* 1 */ new[] { PlaceAtLucky(Obsidian) },
        /* 2 */ new[] { RemoveBlockAt(0, -Step1) },
        /* 3 */ new[] { DropAtLucky(Cookie), Place(Obsidian, 0, Step2) },
        /* 4 */ new[] { Place(Cactus, Step1, 0), Place(Cactus, -Step1, 0) },
        /* 5 */ new[] { Place(IronBar, Step1, Step1), Place(IronBar, -Step1, Step1), Place(IronBar, 0, Step1) },
        /* 6 */ new[] { Place(Obsidian, Step2, 0), Place(Obsidian, -Step2, 0) },
        // Two brick columns four cells high, two cells to each side, joined by a top row.
        /* 7 */ new[]
        {
            Place(Brick, -Step2, 0), Place(Brick, -Step2, Step1), Place(Brick, -Step2, Step2), Place(Brick, -Step2, Step3),
            Place(Brick, Step2, 0), Place(Brick, Step2, Step1), Place(Brick, Step2, Step2), Place(Brick, Step2, Step3),
            Place(Brick, Step1, Step3), Place(Brick, 0, Step3), Place(Brick, -Step1, Step3),
        },
        /* 8 */ new[] { ClearColumn(Step8) },
        /* 9 */ new[] { Place(Obsidian, -Step3, 0) },
        /* 10 */ new[] { Place(LuckyBlockTemplate, 0, 0).SetLucky(DecoyOutcome, true) },
        /* 11 */ Array.Empty<LuckyStep>(),
        /* 12 */ new[] { Place(Lava, 0, 0) },
        /* 13 */ new[] { Place(IronBar, Step1, -Step1), Place(IronBar, Step2, -Step1) },
        /* 14 */ new[] { Place(Obsidian, -Step1, 0), Place(Obsidian, Step1, 0), Place(Obsidian, 0, Step2) },
        /* 15 */ new[] { DropAtLucky(Wheat) },
        /* 16 */ new[] { Place(Ladder, 0, 0), Place(Ladder, 0, Step1), Place(Ladder, 0, Step2), Place(Ladder, 0, Step3) },
        /* 17 */ new[] { Place(Bed, 0, 0) },
        /* 18 */ new[] { Place(Obsidian, 0, 0), Place(Obsidian, -Step3, -Step2) },
        /* 19 */ new[] { Place(DoorBlock, -Step1, 0), PlaceMirrored(DoorBlock, Step1, 0) },
        /* 20 */ new[] { DropAtLucky(Cake) },
        /* 21 */ new[] { Place(Cactus, -Step2, 0), Place(Cactus, -Step2, Step1), Place(Cactus, Step2, 0), Place(Cactus, Step2, Step1) },
        /* 22 */ new[] { Place(Bookshelf, 0, 0), Place(Bookshelf, 0, Step1), Place(Bookshelf, 0, Step2), Place(Bookshelf, 0, Step3) },
        /* 23 */ new[] { Place(IronBar, -Step3, 0), Place(IronBar, Step3, 0), Place(IronBar, -Step1, Step2), Place(IronBar, Step1, Step2) },
        /* 24 */ new[] { Place(Bedrock, 0, 0) },
        /* 25 */ new[] { Place(ChestBlock, 0, 0).SetChestSlot0("carrot", 1, Carrot) },
        /* 26 */ new[] { Place(Obsidian, 0, 0), Place(Obsidian, 0, Step1), Place(Obsidian, 0, Step2), Place(Obsidian, 0, Step3) },
        // A little house: a wooden roof, a door each side, a block in the middle.
        /* 27 */ new[]
        {
            Place(Wood2, Step2, Step2), Place(Wood2, -Step2, Step2), Place(Wood2, -Step1, Step2), Place(Wood2, Step1, Step2), Place(Wood2, 0, Step2),
            Place(DoorBlock, -Step2, 0), PlaceMirrored(DoorBlock, Step2, 0), Place(Obsidian, 0, 0),
        },
        /* 28 */ new[] { DropAtLucky(Bread) },
        /* 29 */ new[] { Drop(Apple, -Step1, Step1), Drop(Apple, -Step1, 0), Drop(Apple, Step1, Step1), Drop(Apple, Step1, 0), Drop(Apple, 0, Step1), Drop(Apple, 0, 0) },
        // The line ends at the centre of the third cell below; only the two above it get ladders back.
        /* 30 */ new[] { ClearColumn(-Step3), Place(Ladder, 0, 0), Place(Ladder, 0, -Step1), Place(Ladder, 0, -Step2) },
        /* 31 */ new[] { ClearColumn(-Step3) },
        /* 32 */ new[]
        {
            Place(LuckyBlockTemplate, 0, 0).SetLucky(DecoyOutcome, true),
            Place(LuckyBlockTemplate, 0, Step1).SetLucky(1, false),
        },
        /* 33 */ new[]
        {
            Place(Wood2, Step2, Step2), Place(Wood2, -Step2, Step2), Place(Wood2, -Step1, Step2), Place(Wood2, Step1, Step2), Place(Wood2, 0, Step2),
            Place(DoorBlock, -Step2, 0), PlaceMirrored(DoorBlock, Step2, 0), Place(Obsidian, -Step3, 0), Place(Obsidian, Step3, 0),
        },
        /* 34 */ new[]
        {
            Place(CoalBlock, Step2, Step2), Place(CoalBlock, -Step2, Step2), Place(CoalBlock, -Step1, Step2), Place(CoalBlock, Step1, Step2), Place(CoalBlock, 0, Step2),
            Place(CoalBlock, -Step2, Step1), Place(CoalBlock, -Step2, 0), Place(CoalBlock, Step2, 0), Place(CoalBlock, Step2, Step1),
            Place(Obsidian, Step2, Step3),
        },
        /* 35 */ new[] { Place(ChestBlock, 0, 0).SetChestSlot0("cake", 1, Cake) },
    };

    public static int Count => table.Length;

    /// <summary>
    /// How many lucky blocks a block carrying outcome <paramref name="num"/> can still add to the count:
    /// itself unless it is a decoy (or carries no outcome), plus what the lucky blocks its outcome makes can add.
    /// </summary>
    public static int Reach(int num, bool fake)
    {
        if (Steps(num) is not { } steps) return 0;
        int n = num == DecoyOutcome && fake ? 0 : 1;
        foreach (var step in steps)
            // An outcome that made its own kind again would never end; none does, and such a step adds nothing.
            if (step.Lucky is (var index, var isFake) && index != num) n += Reach(index, isFake);
        return n;
    }

    /// <summary>The steps of outcome <paramref name="num"/>, or null for a number no outcome has.</summary>
    public static IReadOnlyList<LuckyStep>? Steps(int num) => num >= 0 && num < table.Length ? table[num] : null;
}
