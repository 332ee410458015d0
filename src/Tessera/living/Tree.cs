using System.Collections;
using Tessera.World;

namespace Tessera.Living;

/// <summary>A sapling: after a while, with room above, it becomes a two-block trunk under a crown of leaves.</summary>
public sealed class Tree : GrowingPlant
{
    const int CrownRows = 2;

    private protected override (int Stem, int Crown, int CrownRows) Grown => ((int)CatalogueId.Wood, (int)CatalogueId.Leaves, CrownRows);
    private protected override IEnumerator Sequence() => TreeGrowUp();

    public IEnumerator TreeGrowUp() => GrowUp();
}
