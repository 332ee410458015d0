using System.Collections;
using Tessera.Engine;

namespace Tessera.Living;

/// <summary>A sapling: after a while, with room above, it becomes a two-block trunk under a crown of leaves.</summary>
public sealed class Tree : Component
{
    const int Trunk = 2, Leaves = 4;
    const int CrownRows = 2;

    Coroutine? growing;
    float tryAt;
    float? nextWait;

    protected override void Awake() => growing = StartCoroutine(TreeGrowUp());

    /// <summary>Seconds until the sapling next looks for room to grow. Set before it wakes, the first wait
    /// is that long instead of a drawn one; set later, the wait under way starts again with that time left.</summary>
    public float GrowLeft
    {
        get => nextWait ?? MathF.Max(0f, tryAt - Time.Time);
        set
        {
            nextWait = MathF.Max(0f, value);
            if (growing == null) return;
            growing.Stop();
            growing = StartCoroutine(TreeGrowUp());
        }
    }

    public IEnumerator TreeGrowUp()
    {
        float wait = nextWait ?? Random.Range(BigPlant.GrowWaitMin, BigPlant.GrowWaitMax);
        nextWait = null;
        tryAt = Time.Time + wait;
        yield return Wait.Seconds(wait);
        if (!BigPlant.RoomAbove(this))
        {
            growing = StartCoroutine(TreeGrowUp());
            yield break;
        }
        BigPlant.Grow(this, Trunk, Leaves, CrownRows);
    }
}
