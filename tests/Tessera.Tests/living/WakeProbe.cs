using Tessera.Engine;
using Tessera.Inventory;
using Tessera.Living;

namespace Tessera.Tests.Living;

/// <summary>Put on a template, it notes in each copy what the copy's fields were when it woke.</summary>
sealed class WakeProbe : Component
{
    public string? seenAtWake;

    protected internal override void Awake() => seenAtWake = Describe(GameObject);

    public static string Describe(GameObject o)
    {
        var lucky = o.GetComponent<LuckyBlock>();
        var chest = o.GetComponent<Chest>();
        return $"lucky={lucky?.luckyIndex},{lucky?.fakeLucky} chest0={chest?.invName[0]},{chest?.invSize[0]},{chest?.invIndex[0]} scale={o.LocalScale.ToString(null, System.Globalization.CultureInfo.InvariantCulture)}";
    }
}
