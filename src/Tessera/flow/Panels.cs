using Tessera.Engine;

namespace Tessera.Flow;

/// <summary>
/// The panels of a scene, filled by its scene builder (a menu has only some of them), and the one rule
/// for what an open panel stops: every game action, or only presses on the world.
/// </summary>
public sealed class Panels
{
    public GameObject pauseUI = null!;
    public GameObject sleepUI = null!;
    public GameObject errorNotificationUI = null!;
    public GameObject loadingUI = null!;
    public GameObject completedUI = null!;
    public GameObject failedUI = null!;
    public GameObject settingsUI = null!;
    /// <summary>The first start's question of how to play, in the menu.</summary>
    public GameObject? firstRunUI;
    /// <summary>The controls page (rebinding), in both scenes.</summary>
    public GameObject? controlsUI;
    /// <summary>The level select, in the menu.</summary>
    public GameObject? levelsUI;
    /// <summary>The custom levels page, in the menu.</summary>
    public GameObject? customLevelsUI;
    /// <summary>The full inventory, with the chest, furnace or crafting half beside it.</summary>
    public GameObject longInventory = null!;
    public GameObject chestInventory = null!;
    public GameObject furnaceInventory = null!;
    public GameObject craftingInventory = null!;
    /// <summary>The inventory's right half away from a table, furnace and chest: where crafting happens.</summary>
    public GameObject? craftingAway;

    static bool Open(GameObject? panel) => panel is { ActiveInHierarchy: true };

    /// <summary>The level has ended and its panel is up (or on its way).</summary>
    public bool LevelOver => Open(completedUI) || Open(failedUI);

    /// <summary>Paused means paused: under the pause panel, the sleep cover, an end panel or the
    /// controls page no game action acts, and the gamepad moves through whatever panel is up.</summary>
    public bool Suspending => Open(pauseUI) || Open(sleepUI) || LevelOver || Open(controlsUI);

    /// <summary>The sleep cover is up and nothing else stops play (no pause, end panel or controls page over it):
    /// eating and dropping still act then.</summary>
    public bool OnlyAsleep => Open(sleepUI) && !Open(pauseUI) && !LevelOver && !Open(controlsUI);

    /// <summary>Any panel over the world, the full inventory included: presses go to the panel, not
    /// to the blocks behind it, and the level's banner gives way.</summary>
    public bool AnyOpen => Suspending || Open(longInventory);
}
