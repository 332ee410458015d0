using System.Numerics;
using Tessera.Engine;
using Tessera.Flow;

namespace Tessera.Tests.Flow;

/// <summary>
/// Every screen in the pseudo-language (each text a third longer than English and marked at both ends), at
/// 16:9 and 4:3: each text keeps nearly its size in its box, stays on the screen and inside the panel or
/// button it sits on, and no two texts overlap. A translation longer than English finds its room here first.
/// </summary>
public sealed class PseudoLanguageTests
{
    /// <summary>How far a text may shrink to fit its box before it counts as cut: below this it is no longer the
    /// size the layout gave it, and a longer translation would shrink further.</summary>
    const float LeastShare = 0.7f;

    public static TheoryData<string, int, int> Screens()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var screen in ScreenNames)
            foreach (var (w, h) in new[] { (1280, 720), (1024, 768) })
                data.Add(screen, w, h);
        return data;
    }

    internal static readonly string[] ScreenNames =
    {
        "menu", "settings", "reset", "menu controls", "access", "custom", "levels", "first run", "level", "inventory", "chest", "crafting", "furnace",
        "pause", "level controls", "sleep", "completed", "failed", "message",
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Nothing_is_cut_or_overlaps_in_a_language_a_third_longer(string screen, int width, int height)
    {
        var t = Open(screen, StringTable.PseudoCode);
        t.Game.ScreenSize = new Vector2(width, height);
        var faults = Faults(t);
        Assert.True(faults.Count == 0, $"{screen} at {width}x{height}:\n" + string.Join("\n", faults));
    }

    /// <summary>The same screens in each shipped language at 4:3, the narrower.</summary>
    [Theory]
    [InlineData("de")]
    [InlineData("ru")]
    [InlineData("ja")]
    public void Every_shipped_language_fits_every_screen(string language)
    {
        var all = new List<string>();
        foreach (var screen in ScreenNames)
            foreach (var size in new[] { new Vector2(1280, 720), new Vector2(1024, 768) })
            {
                var t = Open(screen, language);
                t.Game.ScreenSize = size;
                all.AddRange(Faults(t).Select(f => $"{screen} at {size.X}x{size.Y}: {f}"));
            }
        Assert.True(all.Count == 0, string.Join("\n", all));
    }

    /// <summary>A game in a language with one screen on show.</summary>
    internal static TestGame Open(string screen, string language, Action<SettingsStore>? settings = null)
    {
        var store = new SettingsStore();
        store.SetString(SettingKeys.Language, language);
        settings?.Invoke(store);
        bool menu = screen is "menu" or "settings" or "reset" or "menu controls" or "access" or "custom" or "levels" or "first run";
        var t = menu ? TestGame.Menu(store) : TestGame.Level(1, store: store);
        t.Seconds(Controller.LoadingCoverTime + 0.5f);
        var p = t.Controller.panels;
        switch (screen)
        {
            case "settings": t.Click("SettingsButton"); break;
            case "reset": t.Click("SettingsButton"); t.Click("DeleteSavedButton"); break;
            case "menu controls": t.Click("SettingsButton"); t.Click("ControlsButton"); break;
            case "access": t.Click("SettingsButton"); t.Click("AccessibilityButton"); break;
            case "custom": t.Click("LevelsButton"); t.Click("LevelsCustomButton"); break;
            case "levels": t.Click("LevelsButton"); break;
            case "first run": p.firstRunUI!.SetActive(true); break;
            case "level": break;
            case "inventory": p.longInventory.SetActive(true); break;
            case "chest": p.longInventory.SetActive(true); p.chestInventory.SetActive(true); break;
            case "crafting": p.longInventory.SetActive(true); p.craftingInventory.SetActive(true); break;
            case "furnace": p.longInventory.SetActive(true); p.furnaceInventory.SetActive(true); break;
            case "pause": t.Click("PauseButton"); break;
            case "level controls": t.Click("PauseButton"); t.Click("ControlsButton"); break;
            case "sleep": p.sleepUI.SetActive(true); break;
            case "completed": p.completedUI.SetActive(true); break;
            case "failed": p.failedUI.SetActive(true); break;
            // The longest message the strip shows.
            case "message":
                t.Controller.PushNotification(t.Texts.Texts.Where(kv => kv.Key.StartsWith("message.", StringComparison.Ordinal))
                    .MaxBy(kv => kv.Value.Length).Key, 28);
                break;
        }
        t.Host.Step();
        return t;
    }

    /// <summary>What a player would see wrong with the texts on screen.</summary>
    internal static List<string> Faults(TestGame t)
    {
        var face = t.Game.Font!;
        var screen = t.Game.ScreenSize;
        var shown = new List<(UIText Text, Vector2 Min, Vector2 Max)>();
        var faults = new List<string>();
        foreach (var rect in t.Game.Ui.DrawOrder())
        {
            // What a panel or a dimming layer covers is not read any more: it can no longer clash.
            if (rect.GetComponent<UIImage>() is { Enabled: true } cover && cover.Color.A * rect.EffectiveAlpha >= 128)
            {
                var (cMin, cSize) = rect.ScreenRect();
                shown.RemoveAll(s => s.Min.X < cMin.X + cSize.X && cMin.X < s.Max.X && s.Min.Y < cMin.Y + cSize.Y && cMin.Y < s.Max.Y);
            }
            if (rect.GetComponent<UIText>() is not { Enabled: true } label || label.Text.Length == 0 || rect.EffectiveAlpha <= 0.001f) continue;
            var (min, size, k) = rect.Layout();
            float asked = TextFit.Pixels(label.FontSize, k, t.Game.TextScale);
            int px = TextFit.Size(face, label.Text, asked, size.X, size.Y);
            var (inkMin, inkMax) = Block(face, label, px, min, size);
            string name = $"{rect.GameObject.Name} \"{label.Text.Replace("\n", "\\n")}\"";
            if (px < MathF.Round(asked) * LeastShare) faults.Add($"{name} is squeezed to {px} px of {asked:0}");
            if (inkMin.X < -0.5f || inkMin.Y < -0.5f || inkMax.X > screen.X + 0.5f || inkMax.Y > screen.Y + 0.5f) faults.Add($"{name} runs off the screen");
            if (Frame(rect) is { } frame)
            {
                var (fMin, fSize) = frame.ScreenRect();
                if (inkMin.X < fMin.X - 1 || inkMin.Y < fMin.Y - 1 || inkMax.X > fMin.X + fSize.X + 1 || inkMax.Y > fMin.Y + fSize.Y + 1)
                    faults.Add($"{name} spills out of {frame.GameObject.Name}");
            }
            foreach (var (other, oMin, oMax) in shown)
                if (inkMin.X < oMax.X && oMin.X < inkMax.X && inkMin.Y < oMax.Y && oMin.Y < inkMax.Y)
                    faults.Add($"{name} overlaps {other.GameObject.Name} \"{other.Text.Replace("\n", "\\n")}\"");
            shown.Add((label, inkMin, inkMax));
        }
        return faults;
    }

    /// <summary>The control the text sits on: itself or its nearest ancestor with an image.</summary>
    static UIRect? Frame(UIRect rect)
    {
        for (var r = rect; r != null; r = r.ParentRect)
            if (r.GetComponent<UIImage>() is { Enabled: true } img && img.Color.A > 0 && r.Size.X < UIRect.ReferenceSize.X) return r;
        return null;
    }

    /// <summary>Where the renderer puts the text's lines: aligned across the box, centred down it; the line box
    /// spans the font's ascender to descender.</summary>
    static (Vector2 Min, Vector2 Max) Block(FontFace face, UIText label, int px, Vector2 min, Vector2 size)
    {
        float height = TextFit.BlockHeight(px, TextFit.LineCount(label.Text));
        float y = MathF.Round(min.Y + (size.Y - height) / 2f);
        float left = float.MaxValue, right = float.MinValue;
        foreach (var line in label.Text.Split('\n'))
        {
            float w = face.Measure(line, px, TextFit.Spacing(px));
            float x = label.Align switch
            {
                TextAlign.Left => min.X,
                TextAlign.Right => min.X + size.X - w,
                _ => min.X + (size.X - w) / 2f,
            };
            left = MathF.Min(left, MathF.Round(x));
            right = MathF.Max(right, MathF.Round(x) + w);
        }
        return (new Vector2(left, y), new Vector2(right, y + height));
    }
}
