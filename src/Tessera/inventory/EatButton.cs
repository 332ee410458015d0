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
