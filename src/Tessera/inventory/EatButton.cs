using Tessera.Engine;
using Tessera.Flow;

namespace Tessera.Inventory;

/// <summary>The eat button: eats one item of the selected slot for its food value.</summary>
public sealed class EatButton : Component
{
    const int SoundChannel = 2;

    /// <summary>Health points one item restores, by slot name; any other name restores nothing.</summary>
    public static readonly IReadOnlyDictionary<string, float> FoodValues = new Dictionary<string, float>(StringComparer.Ordinal)
    {
        ["wheat"] = 7,
        ["apple"] = 10,
        ["egg"] = 10,
        ["melon"] = 7,
        ["cookie"] = 7,
        ["cake"] = 20,
        ["carrot"] = 10,
        ["chickenCooked"] = 18,
        ["bread"] = 15,
        ["pumpkinPie"] = 12,
        ["chickenRaw"] = 12,
    };

    int baseOrder = int.MinValue;

    /// <summary>Eating works while asleep: the button rises above the sleep cover meanwhile, so it can be seen and
    /// pressed, and goes back under the panels once the cover is gone.</summary>
    protected override void Update()
    {
        if (GetComponent<UIRect>() is not { } rect) return;
        if (baseOrder == int.MinValue) baseOrder = rect.SortOrder;
        var cover = Controller.Of(this).panels.sleepUI;
        rect.SortOrder = cover.ActiveInHierarchy && cover.GetComponent<UIRect>() is { } c ? c.SortOrder + 1 : baseOrder;
    }

    /// <summary>Works asleep and at full health alike: the item is used up either way.</summary>
    public void ButtonEat()
    {
        var controller = Controller.Of(this);
        var inv = controller.player.GetComponent<Inventory>()!;
        float value = FoodValues.GetValueOrDefault(inv.invName[GameState.Of(this).globalInvSelect]);
        controller.PlayOnCamera(SoundChannel, SoundClip.Eat);
        controller.player.GetComponent<Player.Player>()!.AddHealth(value);
        inv.MinusItemInInventory(1);
        inv.SetSelectedForButtonUI();
    }
}
