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
    const float AppleWaitMin = 10f, AppleWaitMax = 80f;
    const int AppleItem = 58;

    protected override void Start()
    {
        if (Random.Range(0, AppleDraws) == AppleDraw) StartCoroutine(DropApple());
    }

    public IEnumerator DropApple()
    {
        yield return Wait.Seconds(Random.Range(AppleWaitMin, AppleWaitMax));
        WorldGrid.CopyOfTemplate(Controller.Of(this).itemsOri.GetChild(AppleItem), GameObject.Position);
        Destroy(GameObject);
    }
}
