/*
 * Sets up the whole menu scene in one pass, in an order that matters. The camera and controller
 * come first, then the interface objects, looked up by name in the layout, because the
 * controller's panel references and the button handlers are filled from them. The settings,
 * controls, level select, custom levels and first-run pages are attached next, and the backdrop
 * and sky last. Afterwards control runs through the click handlers bound here and the components'
 * own updates.
 */
using System.Numerics;
using Tessera.Ads;
using Tessera.Engine;
using Tessera.World;

namespace Tessera.Flow;

/// <summary>Builds the "Menu" scene: the controller's camera over a strip of the first level as a backdrop, and the menu's interface.</summary>
public static class MenuSceneBuilder
{
    /// <summary>How many cells of the first level either side of its start show behind the menu.</summary>
    const int BackdropHalfWidth = 32;
    /// <summary>The sound switch's place among the settings panel's children.</summary>
    const int SoundToggleChild = 4;

    public static void Build(Scene scene, GameContent content)
    {
        var sprites = scene.Game.Sprites;
        scene.Physics.Gravity = new Vector2(0, -PhysicsTuning.Gravity);
        var (camObj, controller) = LevelSceneBuilder.CameraWithController(scene, content);
        var ui = UiLayout.Build(scene, content.MenuUi, sprites);
        LevelSceneBuilder.AddFade(ui["ErrorNotification"]);

        controller.panels.settingsUI = ui["SettingsUI"];
        controller.panels.loadingUI = ui["LoadingUI"];
        controller.panels.errorNotificationUI = ui["ErrorNotification"];
        // The order is a contract with MenuButton.SoundSettings, which takes index 0 for sound on
        // and 1 for off.
        controller.onOff = new[] { sprites.Get("ui/sound_on"), sprites.Get("ui/sound_off") };
        controller.transparentSprite = sprites.Get("ui/transparent");

        // Each button carries its own MenuButton, since that component reads the name and image of
        // the object it sits on: only the one named LoadButtonName dims itself, and the sound
        // switch swaps its own sprite.
        void Bind(GameObject button, Action<MenuButton> operation)
        {
            var menuButton = button.AddComponent<MenuButton>();
            button.AddComponent<UIButton>().OnClick = () => operation(menuButton);
        }
        Bind(ui["PlayButton"], b => b.PlayButton());
        Bind(ui[MenuButton.LoadButtonName], b => b.LoadButton());
        Bind(ui["SettingsButton"], b => b.SettingsButton());
        Bind(ui["QuitButton"], b => b.ExitButton());
        Bind(ui["SettingsCloseButton"], b => b.ExitSettingsButton());
        // Found by position, not by name, so reordering the settings panel's children in the
        // layout would bind the sound switch to another object.
        Bind(controller.panels.settingsUI.GetChild(SoundToggleChild), b => b.SoundSettings());
        var settings = controller.panels.settingsUI.AddComponent<SettingsPanel>();
        settings.musicValue = ui["MusicValue"].GetComponent<UIText>()!;
        settings.effectsValue = ui["EffectsValue"].GetComponent<UIText>()!;
        settings.frameRateText = ui["FrameRateButton"].GetComponent<UIText>()!;
        settings.touchControlsText = ui["TouchControlsButton"].GetComponent<UIText>()!;
        settings.resetConfirm = ui["ResetConfirm"];
        settings.soundLabel = ui["SoundLabel"].GetComponent<UIText>();
        foreach (var name in new[] { "MusicLabel", "MusicDownButton", "MusicValue", "MusicUpButton", "EffectsLabel", "EffectsDownButton", "EffectsValue", "EffectsUpButton" })
            settings.volumeRows.Add(ui[name].GetComponent<UIRect>()!);
        // Unlike Bind, these buttons share the one SettingsPanel and get no MenuButton of their
        // own.
        void Row(string name, Action operation) => ui[name].AddComponent<UIButton>().OnClick = operation;
        Row("MusicDownButton", () => settings.MusicButton(-SettingsPanel.VolumeStep));
        Row("MusicUpButton", () => settings.MusicButton(SettingsPanel.VolumeStep));
        Row("EffectsDownButton", () => settings.EffectsButton(-SettingsPanel.VolumeStep));
        Row("EffectsUpButton", () => settings.EffectsButton(SettingsPanel.VolumeStep));
        Row("FrameRateButton", settings.FrameRateButton);
        Row("TouchControlsButton", settings.TouchControlsButton);
        Row("DeleteSavedButton", settings.ResetButton);
        Row("ResetCancelButton", settings.CancelResetButton);
        Row("ResetConfirmButton", settings.ConfirmResetButton);
        ui["VersionText"].GetComponent<UIText>()!.Text = "v" + GameVersion.Text;
        ControlsPage.Build(scene, content, controller, ui.Objects);
        var levels = LevelSelect.Build(scene, content, controller, ui.Objects);
        // Back from watching a run: the level select is where the player was.
        if (GameState.Of(scene).levelSelectOnMenu is int watched)
        {
            // Cleared before opening, so that the next visit to the menu does not open the level
            // select again.
            GameState.Of(scene).levelSelectOnMenu = null;
            levels.Open(watched);
        }
        var custom = CustomLevelsPage.Build(scene, content, ui.Objects);
        // MenuBackKey checks this panel and leaves the settings alone while it is open.
        controller.panels.customLevelsUI = custom.GameObject;
        levels.OpenCustom = custom.Open;
        FirstRunPanel.Build(controller, ui.Objects);
        camObj.AddComponent<MenuBackKey>();

        // The ads live from the first menu on; a menu loaded later makes a copy that removes itself.
        var ads = new GameObject("Admob", Admob.Tag);
        ads.AddComponent<Admob>();
        scene.Add(ads);
        ui["BannerArea"].AddComponent<BannerView>();

        // A still picture of the first level behind the menu: sprites only, nothing to collide with.
        var map = content.Levels[0];
        var backdrop = scene.Create("MenuBackdrop");
        foreach (var b in map.Blocks)
        {
            // Keeps up to 65 columns: with the start at column 10, columns -22 to 42.
            if (Math.Abs(b.X - map.PlayerStart.X) > BackdropHalfWidth) continue;
            var sprite = content.Catalogue[b.Index].Block.Sprite is { } name ? sprites.Find(name) : null;
            // Blocks that name no sprite, or one that isn't found, leave a gap in the picture.
            if (sprite == null) continue;
            var o = scene.Create("tile", parent: backdrop, localPosition: new Vector3(b.X * 1.6f, b.Y * 1.6f, 0));
            o.AddComponent<SpriteRenderer>().Sprite = sprite;
        }
        var follow = camObj.GetComponent<FollowCamera>()!;
        follow.sky = LevelSceneBuilder.MakeSky(scene, sprites);
        LevelSceneBuilder.MakeSunMoon(scene, sprites, "Sun", "sky/sun", 270f);
        LevelSceneBuilder.MakeSunMoon(scene, sprites, "Moon", "sky/moon", 90f);
        // The 12 is in cells and the 3.5 in world units: a start at cell (10, 5) puts the camera
        // at (35.2, 11.5). Being 12 cells right of the start leaves 20 columns of backdrop to its
        // right and 44 to its left, so a larger shift needs a wider strip.
        camObj.Position = new Vector3((map.PlayerStart.X + 12) * 1.6f, map.PlayerStart.Y * 1.6f + 3.5f, -10);
        camObj.SetActive(true);
    }
}
