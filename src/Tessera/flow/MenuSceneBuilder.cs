using System.Numerics;
using Tessera.Engine;

namespace Tessera.Flow;

/// <summary>Builds the "Menu" scene: the controller's camera over a strip of the first level as a backdrop, and the menu's interface.</summary>
public static class MenuSceneBuilder
{
    /// <summary>How many cells of the first level either side of its start show behind the menu.</summary>
    const int BackdropHalfWidth = 18;

    public static void Build(Scene scene, GameContent content)
    {
        var sprites = scene.Game.Sprites;
        var (camObj, controller) = LevelSceneBuilder.CameraWithController(scene, content);
        var ui = UiLayout.Build(scene, content.MenuUiFile, sprites);
        LevelSceneBuilder.AddFade(ui["ErrorNotification"]);

        controller.settingsUI = ui["SettingsUI"];
        controller.loadingUI = ui["LoadingUI"];
        controller.errorNotificationUI = ui["ErrorNotification"];
        controller.onOff = new[] { sprites.Get("ui/sound_on"), sprites.Get("ui/sound_off") };
        controller.transparentSprite = sprites.Get("ui/transparent");

        ui["PlayButton"].AddComponent<UIButton>().OnClick = () => scene.Game.LoadScene(Controller.LevelScene);
        ui["QuitButton"].AddComponent<UIButton>().OnClick = scene.Game.Quit;
        ui["SettingsButton"].AddComponent<UIButton>().OnClick = () => controller.settingsUI.SetActive(true);
        ui["SettingsCloseButton"].AddComponent<UIButton>().OnClick = () => controller.settingsUI.SetActive(false);

        // A still picture of the first level behind the menu: sprites only, nothing to collide with.
        var map = content.Levels[0];
        var backdrop = scene.Create("MenuBackdrop");
        foreach (var b in map.Blocks)
        {
            if (Math.Abs(b.X - map.PlayerStart.X) > BackdropHalfWidth) continue;
            var sprite = content.Catalogue[b.Index].Block.Sprite is { } name ? sprites.Find(name) : null;
            if (sprite == null) continue;
            var o = scene.Create("tile", parent: backdrop, localPosition: new Vector3(b.X * 1.6f, b.Y * 1.6f, 0));
            o.AddComponent<SpriteRenderer>().Sprite = sprite;
        }
        var follow = camObj.GetComponent<FollowCamera>()!;
        follow.sky = LevelSceneBuilder.MakeSky(scene, sprites);
        LevelSceneBuilder.MakeSunMoon(scene, sprites, "Sun", "sky/sun", 270f);
        LevelSceneBuilder.MakeSunMoon(scene, sprites, "Moon", "sky/moon", 90f);
        camObj.Position = new Vector3((map.PlayerStart.X + 12) * 1.6f, map.PlayerStart.Y * 1.6f + 3.5f, -10);
        camObj.SetActive(true);
    }
}
