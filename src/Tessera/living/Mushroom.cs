using System.Collections;
using Tessera.Engine;

namespace Tessera.Living;

/// <summary>A small mushroom: after a while, with room above, it becomes a giant one, a two-block stem under a three-row cap.</summary>
public sealed class Mushroom : Component
{
    const int Stem = 30, Cap = 29;
    const int CapRows = 3;

    protected override void Awake() => StartCoroutine(MushroomGrowUp());

    public IEnumerator MushroomGrowUp()
    {
        yield return Wait.Seconds(Random.Range(BigPlant.GrowWaitMin, BigPlant.GrowWaitMax));
        if (!BigPlant.RoomAbove(this))
        {
            StartCoroutine(MushroomGrowUp());
            yield break;
        }
        BigPlant.Grow(this, Stem, Cap, CapRows);
    }
}
