using System.Globalization;
using Tessera.Engine;

namespace Tessera.Flow;

/// <summary>
/// The accessibility page ("AccessUI") of the menu's settings: one row per option or assist, its value on a
/// button that steps to the next value and stores it at once. Assists are named as such in their labels.
/// </summary>
public sealed class AccessibilityPage : Component
{
    public const string PageName = "AccessUI";

    /// <summary>A row: its label's key, its setting, and the values it steps through (percent, or 0 and 1).</summary>
    sealed record Row(string LabelKey, string Setting, int[] Values, Func<int, StringTable, string> Shown);

    static string Percent(int v, StringTable t) => t.Format("access.percent", ("value", v.ToString(CultureInfo.InvariantCulture)));
    static string OnOff(int v, StringTable t) => t[v == 1 ? "settings.on" : "settings.off"];
    static readonly int[] Toggle = { 0, 1 };

    static readonly Row[] Rows =
    {
        new("access.interfaceScale", SettingKeys.InterfaceScale, AccessOptions.Scales, Percent),
        new("access.textScale", SettingKeys.TextScale, AccessOptions.Scales, Percent),
        new("access.gameSpeed", SettingKeys.GameSpeed, AccessOptions.Speeds, Percent),
        new("access.noHazardDamage", SettingKeys.NoHazardDamage, Toggle, OnOff),
        new("access.skipLevel", SettingKeys.SkipFailedLevels, Toggle, OnOff),
        new("access.reducedFlashing", SettingKeys.ReducedFlashing, Toggle, OnOff),
        new("access.climb", SettingKeys.ClimbToggle, Toggle, (v, t) => t[v == 1 ? "access.climb.toggle" : "access.climb.hold"]),
        new("access.hazardMarks", SettingKeys.HazardMarks, Toggle, OnOff),
        new("access.captions", SettingKeys.Captions, Toggle, OnOff),
        new("access.padGlyphs", SettingKeys.PadGlyphs, Toggle, OnOff),
    };

    /// <summary>Every key the page shows, for the content's check.</summary>
    public static IEnumerable<string> TextKeys => Rows.Select(r => r.LabelKey)
        .Concat(new[] { "access.percent", "settings.on", "settings.off", "access.climb.hold", "access.climb.toggle" });

    readonly List<UIText> values = new();

    /// <summary>Makes the page's rows and binds the settings panel's "AccessibilityButton".</summary>
    public static AccessibilityPage Build(UiLayout ui, Controller controller)
    {
        var root = ui[PageName];
        controller.panels.accessUI = root;
        var page = root.AddComponent<AccessibilityPage>();
        var texts = StringTable.Of(controller.Game);
        for (int i = 0; i < Rows.Length; i++)
        {
            int row = i;
            ui[$"AccessLabel{i}"].GetComponent<UIText>()!.Text = texts[Rows[i].LabelKey];
            page.values.Add(ui[$"AccessValue{i}"].GetComponent<UIText>()!);
            ui[$"AccessValue{i}"].AddComponent<UIButton>().OnClick = () => page.Step(row);
        }
        ui["AccessBackButton"].AddComponent<UIButton>().OnClick = () => root.SetActive(false);
        ui["AccessibilityButton"].AddComponent<UIButton>().OnClick = () => root.SetActive(true);
        return page;
    }

    protected override void OnEnable() => Refresh();

    /// <summary>The row's next value, stored and in force at once.</summary>
    public void Step(int row)
    {
        var r = Rows[row];
        int at = Array.IndexOf(r.Values, Current(r));
        Store.SetInt(r.Setting, r.Values[(at + 1) % r.Values.Length]);
        var state = GameState.Of(this);
        state.access = AccessOptions.Read(Store);
        state.access.Apply(Game);
        Refresh();
    }

    int Current(Row r)
    {
        int v = Store.GetInt(r.Setting, r.Values[0]);
        return Array.IndexOf(r.Values, v) >= 0 ? v : r.Values[0];
    }

    void Refresh()
    {
        var texts = StringTable.Of(this);
        for (int i = 0; i < values.Count; i++) values[i].Text = Rows[i].Shown(Current(Rows[i]), texts);
    }
}
