using System.Collections;
using Tessera.World;

namespace Tessera.Living;

/// <summary>A small mushroom: after a while, with room above, it becomes a giant one, a two-block stem under a three-row cap.</summary>
public sealed class Mushroom : GrowingPlant
{
    const int CapRows = 3;

    private protected override (int Stem, int Crown, int CrownRows) Grown => ((int)CatalogueId.Mushroom2Block, (int)CatalogueId.Mushroom1Block, CapRows);
    private protected override IEnumerator Sequence() => MushroomGrowUp();

    public IEnumerator MushroomGrowUp() => GrowUp();
}
