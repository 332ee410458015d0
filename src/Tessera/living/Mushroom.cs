using System.Collections;

namespace Tessera.Living;

/// <summary>A small mushroom: after a while, with room above, it becomes a giant one, a two-block stem under a three-row cap.</summary>
public sealed class Mushroom : GrowingPlant
{
    const int Stem = 30, Cap = 29;
    const int CapRows = 3;

    private protected override (int Stem, int Crown, int CrownRows) Grown => (Stem, Cap, CapRows);
    private protected override IEnumerator Sequence() => MushroomGrowUp();

    public IEnumerator MushroomGrowUp() => GrowUp();
}
