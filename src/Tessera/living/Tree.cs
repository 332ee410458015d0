using System.Collections;
using Tessera.Engine;

namespace Tessera.Living;

/// <summary>A sapling: after a while, with room above, it becomes a two-block trunk under a crown of leaves.</summary>
public sealed class Tree : Component
{
    const int Trunk = 2, Leaves = 4;
    const int CrownRows = 2;

    protected override void Awake() => StartCoroutine(TreeGrowUp());

    public IEnumerator TreeGrowUp()
    {
        yield return Wait.Seconds(Random.Range(BigPlant.GrowWaitMin, BigPlant.GrowWaitMax));
        if (!BigPlant.RoomAbove(this))
        {
            StartCoroutine(TreeGrowUp());
            yield break;
        }
        BigPlant.Grow(this, Trunk, Leaves, CrownRows);
    }
}
