using System.Collections;
using Tessera.Engine;
using Tessera.Flow;
using Tessera.World;

namespace Tessera.Living;

/// <summary>A leaf block; one in eight drops an apple after a while and disappears.</summary>
public sealed class Leaves : Component
{
    /// <summary>A draw of 0 up to but not including this; one value of it drops an apple.</summary>
    const int AppleDraws = 8;
    const int AppleDraw = 1;
    /// <summary>Wait before the apple falls, seconds.</summary>
    public const float AppleWaitMin = 10f, AppleWaitMax = 80f;

    Coroutine? falling;
    float fallAt;
    bool drawn;
    float? nextWait;

    protected override void Start()
    {
        // A leaf of a saved game already knows whether it bears an apple; a new one draws once.
        if (!drawn && Random.Range(0, AppleDraws) == AppleDraw) nextWait = Random.Range(AppleWaitMin, AppleWaitMax);
        drawn = true;
        if (nextWait != null) falling = StartCoroutine(DropApple());
    }

    /// <summary>Whether the leaf has drawn if it bears an apple (it does so when it starts).</summary>
    public bool Drawn => drawn;

    /// <summary>Seconds until this leaf's apple falls, or null when it bears none; null too before the
    /// leaf has drawn. Set before the leaf starts, it replaces the draw (null: no apple); set later, the
    /// apple's wait starts again with that time left, or stops.</summary>
    public float? AppleLeft
    {
        get => !drawn ? null : falling is { IsRunning: true } ? MathF.Max(0f, fallAt - Time.Time) : nextWait;
        set
        {
            nextWait = value is { } v ? MathF.Max(0f, v) : null;
            if (!drawn)
            {
                drawn = true;
                return;
            }
            falling?.Stop();
            falling = nextWait != null ? StartCoroutine(DropApple()) : null;
        }
    }

    public IEnumerator DropApple()
    {
        float wait = nextWait ?? Random.Range(AppleWaitMin, AppleWaitMax);
        nextWait = null;
        fallAt = Time.Time + wait;
        yield return Wait.Seconds(wait);
        WorldGrid.CopyOfTemplate(Controller.Of(this).itemsOri.GetChild((int)CatalogueId.Apple), GameObject.Position);
        Destroy(GameObject);
    }
}
