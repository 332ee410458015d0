using System.Numerics;
using Tessera.Engine;
using Tessera.Flow;

namespace Tessera.Tests.Flow;

/// <summary>The interface and text scales: every panel and the HUD grow with them, as far as the screen has room.</summary>
public sealed class InterfaceScaleTests
{
    public static TheoryData<string> Screens() => new(PseudoLanguageTests.ScreenNames);

    /// <summary>At the largest scales on the smallest window the game plays in, nothing drawn runs off the screen.</summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void At_the_largest_scales_nothing_runs_off_a_1024_by_768_screen(string screen)
    {
        var t = PseudoLanguageTests.Open(screen, "en", s =>
        {
            s.SetInt(SettingKeys.InterfaceScale, 200);
            s.SetInt(SettingKeys.TextScale, 200);
        });
        t.Game.ScreenSize = new Vector2(1024, 768);
        var off = new List<string>();
        foreach (var rect in t.Game.Ui.DrawOrder())
        {
            bool drawn = rect.GetComponent<UIImage>() is { Enabled: true } || rect.GetComponent<UIText>() is { Enabled: true, Text.Length: > 0 };
            // A layer that dims the world is meant to reach past every edge.
            if (!drawn || rect.EffectiveAlpha <= 0.001f || rect.Size.X >= UIRect.ReferenceSize.X && rect.Size.Y >= UIRect.ReferenceSize.Y) continue;
            var (min, size) = rect.ScreenRect();
            if (min.X < -0.5f || min.Y < -0.5f || min.X + size.X > 1024.5f || min.Y + size.Y > 768.5f)
                off.Add($"{rect.GameObject.Name} at {min} size {size}");
        }
        Assert.True(off.Count == 0, string.Join("\n", off));
    }

    [Fact]
    public void A_larger_interface_scale_draws_the_HUD_larger_and_a_panel_as_large_as_fits()
    {
        SettingsStore At(int percent)
        {
            var s = new SettingsStore();
            s.SetInt(SettingKeys.InterfaceScale, percent);
            return s;
        }
        var normal = TestGame.Level(1, store: At(100));
        var large = TestGame.Level(1, store: At(150));
        float Width(TestGame g, string name) => g.Scene.Find(name)!.GetComponent<UIRect>()!.ScreenRect().Size.X;
        Assert.Equal(Width(normal, "PauseButton") * 1.5f, Width(large, "PauseButton"), 0.01f);
        // The inventory panel nearly fills a 1280 × 720 screen already: it grows only to the screen's width.
        normal.Controller.panels.longInventory.SetActive(true);
        large.Controller.panels.longInventory.SetActive(true);
        Assert.True(Width(large, "InventoryPanel") > Width(normal, "InventoryPanel"));
        Assert.True(Width(large, "InventoryPanel") <= 1280f);
    }

    [Fact]
    public void A_stored_scale_the_game_does_not_offer_reads_as_the_normal_one()
    {
        var s = new SettingsStore();
        s.SetInt(SettingKeys.InterfaceScale, 900);
        s.SetInt(SettingKeys.GameSpeed, 5);
        var t = TestGame.Menu(s);
        Assert.Equal(1f, t.Game.InterfaceScale);
        Assert.Equal(1f, t.Game.Time.Speed);
    }
}
