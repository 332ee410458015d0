using System.Collections;
using Tessera.Engine;
using Tessera.World;

namespace Tessera.Inventory;

/// <summary>
/// Keeps a thrown item from being picked up for a moment. It appears against the player's body, and
/// the touch at once would put it straight back into the slot it was thrown from.
/// </summary>
public sealed class ThrowGrace : Component
{
    /// <summary>Game seconds during which the thrower cannot pick the item up: long enough to fly clear.</summary>
    public const float Seconds = 0.3f;

    protected override void Awake()
    {
        if (GetComponent<ItemInfo>() is { } info) info.collected = true;
    }

    protected override void Start() => StartCoroutine(Release());

    IEnumerator Release()
    {
        yield return Wait.Seconds(Seconds);
        if (GetComponent<ItemInfo>() is { } info) info.collected = false;
        Enabled = false;
    }
}
