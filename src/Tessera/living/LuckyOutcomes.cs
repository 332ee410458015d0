using static Tessera.Living.LuckyStep;
using Ids = Tessera.World.CatalogueId;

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

    /// <summary>The outcome that creates nothing; on a decoy it is not counted either.</summary>
    public const int DecoyOutcome = 11;

    static readonly LuckyStep[][] table =
    {
        /* 0 */ new[] { DropAtLucky(Ids.Flower1) },
        /* 1 */ new[] { PlaceAtLucky(Ids.Obsidian) },
        /* 2 */ new[] { RemoveBlockAt(0, -Step1) },
        /* 3 */ new[] { DropAtLucky(Ids.Cookie), Place(Ids.Obsidian, 0, Step2) },
        /* 4 */ new[] { Place(Ids.Cactus, Step1, 0), Place(Ids.Cactus, -Step1, 0) },
        /* 5 */ new[] { Place(Ids.IronBar, Step1, Step1), Place(Ids.IronBar, -Step1, Step1), Place(Ids.IronBar, 0, Step1) },
        /* 6 */ new[] { Place(Ids.Obsidian, Step2, 0), Place(Ids.Obsidian, -Step2, 0) },
        // Two brick columns four cells high, two cells to each side, joined by a top row.
        /* 7 */ new[]
        {
            Place(Ids.Brick, -Step2, 0), Place(Ids.Brick, -Step2, Step1), Place(Ids.Brick, -Step2, Step2), Place(Ids.Brick, -Step2, Step3),
            Place(Ids.Brick, Step2, 0), Place(Ids.Brick, Step2, Step1), Place(Ids.Brick, Step2, Step2), Place(Ids.Brick, Step2, Step3),
            Place(Ids.Brick, Step1, Step3), Place(Ids.Brick, 0, Step3), Place(Ids.Brick, -Step1, Step3),
        },
        /* 8 */ new[] { ClearColumn(Step8) },
        /* 9 */ new[] { Place(Ids.Obsidian, -Step3, 0) },
        /* 10 */ new[] { Place(Ids.LuckyBlock, 0, 0).SetLucky(DecoyOutcome, true) },
        /* 11 */ Array.Empty<LuckyStep>(),
        /* 12 */ new[] { Place(Ids.Lava, 0, 0) },
        /* 13 */ new[] { Place(Ids.IronBar, Step1, -Step1), Place(Ids.IronBar, Step2, -Step1) },
        /* 14 */ new[] { Place(Ids.Obsidian, -Step1, 0), Place(Ids.Obsidian, Step1, 0), Place(Ids.Obsidian, 0, Step2) },
        /* 15 */ new[] { DropAtLucky(Ids.Wheat) },
        /* 16 */ new[] { Place(Ids.Ladder, 0, 0), Place(Ids.Ladder, 0, Step1), Place(Ids.Ladder, 0, Step2), Place(Ids.Ladder, 0, Step3) },
        /* 17 */ new[] { Place(Ids.Bed, 0, 0) },
        /* 18 */ new[] { Place(Ids.Obsidian, 0, 0), Place(Ids.Obsidian, -Step3, -Step2) },
        /* 19 */ new[] { Place(Ids.Door, -Step1, 0), PlaceMirrored(Ids.Door, Step1, 0) },
        /* 20 */ new[] { DropAtLucky(Ids.Cake) },
        /* 21 */ new[] { Place(Ids.Cactus, -Step2, 0), Place(Ids.Cactus, -Step2, Step1), Place(Ids.Cactus, Step2, 0), Place(Ids.Cactus, Step2, Step1) },
        /* 22 */ new[] { Place(Ids.Bookshelf, 0, 0), Place(Ids.Bookshelf, 0, Step1), Place(Ids.Bookshelf, 0, Step2), Place(Ids.Bookshelf, 0, Step3) },
        /* 23 */ new[] { Place(Ids.IronBar, -Step3, 0), Place(Ids.IronBar, Step3, 0), Place(Ids.IronBar, -Step1, Step2), Place(Ids.IronBar, Step1, Step2) },
        /* 24 */ new[] { Place(Ids.Bedrock, 0, 0) },
        /* 25 */ new[] { Place(Ids.Chest, 0, 0).SetChestSlot0("carrot", 1, Ids.Carrot) },
        /* 26 */ new[] { Place(Ids.Obsidian, 0, 0), Place(Ids.Obsidian, 0, Step1), Place(Ids.Obsidian, 0, Step2), Place(Ids.Obsidian, 0, Step3) },
        // A little house: a wooden roof, a door each side, a block in the middle.
        /* 27 */ new[]
        {
            Place(Ids.Wood2, Step2, Step2), Place(Ids.Wood2, -Step2, Step2), Place(Ids.Wood2, -Step1, Step2), Place(Ids.Wood2, Step1, Step2), Place(Ids.Wood2, 0, Step2),
            Place(Ids.Door, -Step2, 0), PlaceMirrored(Ids.Door, Step2, 0), Place(Ids.Obsidian, 0, 0),
        },
        /* 28 */ new[] { DropAtLucky(Ids.Bread) },
        /* 29 */ new[] { Drop(Ids.Apple, -Step1, Step1), Drop(Ids.Apple, -Step1, 0), Drop(Ids.Apple, Step1, Step1), Drop(Ids.Apple, Step1, 0), Drop(Ids.Apple, 0, Step1), Drop(Ids.Apple, 0, 0) },
        // The line ends at the centre of the third cell below; only the two above it get ladders back.
        /* 30 */ new[] { ClearColumn(-Step3), Place(Ids.Ladder, 0, 0), Place(Ids.Ladder, 0, -Step1), Place(Ids.Ladder, 0, -Step2) },
        /* 31 */ new[] { ClearColumn(-Step3) },
        /* 32 */ new[]
        {
            Place(Ids.LuckyBlock, 0, 0).SetLucky(DecoyOutcome, true),
            Place(Ids.LuckyBlock, 0, Step1).SetLucky(1, false),
        },
        /* 33 */ new[]
        {
            Place(Ids.Wood2, Step2, Step2), Place(Ids.Wood2, -Step2, Step2), Place(Ids.Wood2, -Step1, Step2), Place(Ids.Wood2, Step1, Step2), Place(Ids.Wood2, 0, Step2),
            Place(Ids.Door, -Step2, 0), PlaceMirrored(Ids.Door, Step2, 0), Place(Ids.Obsidian, -Step3, 0), Place(Ids.Obsidian, Step3, 0),
        },
        /* 34 */ new[]
        {
            Place(Ids.CoalBlock, Step2, Step2), Place(Ids.CoalBlock, -Step2, Step2), Place(Ids.CoalBlock, -Step1, Step2), Place(Ids.CoalBlock, Step1, Step2), Place(Ids.CoalBlock, 0, Step2),
            Place(Ids.CoalBlock, -Step2, Step1), Place(Ids.CoalBlock, -Step2, 0), Place(Ids.CoalBlock, Step2, 0), Place(Ids.CoalBlock, Step2, Step1),
            Place(Ids.Obsidian, Step2, Step3),
        },
        /* 35 */ new[] { Place(Ids.Chest, 0, 0).SetChestSlot0("cake", 1, Ids.Cake) },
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
