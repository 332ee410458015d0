using System.Collections;
using Tessera.Engine;

namespace Tessera.Living;

/// <summary>
/// What a sapling and a small mushroom do alike: wait a while, then grow into a big plant if the cell
/// above is free, else wait again. The wait's time left can be read and set, so a saved game continues it.
/// </summary>
public abstract class GrowingPlant : Component
{
    Coroutine? growing;
    float tryAt;
    float? nextWait;

    /// <summary>Catalogue indices of the stem and crown blocks, and the crown's rows.</summary>
    private protected abstract (int Stem, int Crown, int CrownRows) Grown { get; }

    /// <summary>The plant's own timed sequence, which runs <see cref="GrowUp"/>.</summary>
    private protected abstract IEnumerator Sequence();

    protected override void Awake() => growing = StartCoroutine(Sequence());

    /// <summary>Seconds until the plant next looks for room to grow. Set before it wakes, the first wait
    /// is that long instead of a drawn one; set later, the wait under way starts again with that time left.</summary>
    public float GrowLeft
    {
        get => nextWait ?? MathF.Max(0f, tryAt - Time.Time);
        set
        {
            nextWait = MathF.Max(0f, value);
            if (growing == null) return;
            growing.Stop();
            growing = StartCoroutine(Sequence());
        }
    }

    private protected IEnumerator GrowUp()
    {
        float wait = nextWait ?? Random.Range(BigPlant.GrowWaitMin, BigPlant.GrowWaitMax);
        nextWait = null;
        tryAt = Time.Time + wait;
        yield return Wait.Seconds(wait);
        if (!BigPlant.RoomAbove(this))
        {
            growing = StartCoroutine(Sequence());
            yield break;
        }
        var (stem, crown, rows) = Grown;
        BigPlant.Grow(this, stem, crown, rows);
    }
}
