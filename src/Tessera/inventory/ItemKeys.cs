using Tessera.Engine;
using Tessera.Flow;

namespace Tessera.Inventory;

/// <summary>
/// The eat and inventory actions (F and E, X and Y on a gamepad): what the eat and more buttons do.
/// Eating asks for food in the selected slot, as the eat button only shows then: no key eats a block.
/// </summary>
public sealed class ItemKeys : Component
{
    public EatButton eat = null!;
    public MoreButton more = null!;

    protected override void Update()
    {
        var c = Controller.Of(this);
        if (LevelState.Of(this).globalCompleted || LevelState.Of(this).globalFailed || !c.player.ActiveInHierarchy) return;
        if (Actions.Pressed(GameAction.Inventory))
        {
            Actions.Consume(GameAction.Inventory);
            more.ButtonMore();
        }
        if (Actions.Pressed(GameAction.Eat))
        {
            var inv = c.player.GetComponent<Inventory>()!;
            int s = GameState.Of(this).globalInvSelect;
            if (inv.invSize[s] > 0 && EatButton.FoodValues.ContainsKey(inv.invName[s])) eat.ButtonEat();
        }
    }
}
