using Tessera.World;

namespace Tessera.Living;

/// <summary>
/// One step of a lucky outcome. Offsets are world units from the lucky block; a placement either
/// takes the lucky block's whole position (<see cref="AtLucky"/>) or its x and y plus the offset at depth 0.
/// </summary>
public readonly record struct LuckyStep(LuckyStepKind Kind, int Template, float Dx, float Dy)
{
    public bool AtLucky { get; init; }
    /// <summary>The copy faces left: its x scale is made negative before it wakes.</summary>
    public bool Mirrored { get; init; }
    /// <summary>For a spawned lucky block: the outcome it carries and whether it is a decoy.</summary>
    public (int Index, bool Fake)? Lucky { get; init; }
    /// <summary>For a chest: what its first slot holds (slot name, count, catalogue index).</summary>
    public (string Name, int Size, int Index)? ChestSlot0 { get; init; }

    public static LuckyStep Place(CatalogueId block, float dx, float dy) => new(LuckyStepKind.PlaceBlock, (int)block, dx, dy);

    public static LuckyStep PlaceMirrored(CatalogueId block, float dx, float dy) => Place(block, dx, dy) with { Mirrored = true };

    public static LuckyStep PlaceAtLucky(CatalogueId block) => Place(block, 0, 0) with { AtLucky = true };

    public static LuckyStep Drop(CatalogueId item, float dx, float dy) => new(LuckyStepKind.DropItem, (int)item, dx, dy);

    public static LuckyStep DropAtLucky(CatalogueId item) => Drop(item, 0, 0) with { AtLucky = true };

    public static LuckyStep ClearColumn(float dy) => new(LuckyStepKind.ClearColumn, 0, 0, dy);

    public static LuckyStep RemoveBlockAt(float dx, float dy) => new(LuckyStepKind.RemoveBlockAt, 0, dx, dy);

    public LuckyStep SetLucky(int index, bool fake) => this with { Lucky = (index, fake) };

    public LuckyStep SetChestSlot0(string name, int size, CatalogueId item) => this with { ChestSlot0 = (name, size, (int)item) };
}
