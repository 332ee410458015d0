using System.Collections;
using Tessera.Engine;

namespace Tessera.Living;

/// <summary>A small mushroom: after a while, with room above, it becomes a giant one, a two-block stem under a three-row cap.</summary>
public sealed class Mushroom : Component
{
    const int Stem = 30, Cap = 29;
    const int CapRows = 3;

    Coroutine? growing;
    float tryAt;
    float? nextWait;

    protected override void Awake() => growing = StartCoroutine(MushroomGrowUp());

    /// <summary>Seconds until the mushroom next looks for room to grow. Set before it wakes, the first wait
    /// is that long instead of a drawn one; set later, the wait under way starts again with that time left.</summary>
    public float GrowLeft
    {
        get => nextWait ?? MathF.Max(0f, tryAt - Time.Time);
        set
        {
            nextWait = MathF.Max(0f, value);
            if (growing == null) return;
            growing.Stop();
            growing = StartCoroutine(MushroomGrowUp());
        }
    }

    public IEnumerator MushroomGrowUp()
    {
        float wait = nextWait ?? Random.Range(BigPlant.GrowWaitMin, BigPlant.GrowWaitMax);
        nextWait = null;
        tryAt = Time.Time + wait;
        yield return Wait.Seconds(wait);
        if (!BigPlant.RoomAbove(this))
        {
            growing = StartCoroutine(MushroomGrowUp());
            yield break;
        }
        BigPlant.Grow(this, Stem, Cap, CapRows);
    }
}
