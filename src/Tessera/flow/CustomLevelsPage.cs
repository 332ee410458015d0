using Tessera.Ads;
using Tessera.Engine;

namespace Tessera.Flow;

/// <summary>
/// The custom levels page ("CustomLevelsUI") of the menu: every map of the levels folder beside the
/// settings, a row each, a page of rows at a time. A map that passed its checks plays when its row is
/// pressed; one that failed is greyed and says why (file, fault and where), and pressing it does
/// nothing. The page reads the folder again each time it opens, so a map dropped in while the game
/// runs shows up. Escape or B closes it. The level select's CUSTOM LEVELS opens it.
/// </summary>
public sealed class CustomLevelsPage : Component
{
    public const string PageName = "CustomLevelsUI";
    public const string OpenButtonName = "CustomLevelsButton";
    /// <summary>Characters of a reason on one line of a row, and lines a row has room for.</summary>
    const int LineChars = 96, RowLines = 2;
    static readonly Color GreyedText = new(150, 144, 160);

    public readonly List<UIText> rows = new();
    public UIText folderText = null!, pageText = null!;
    public UIButton prevButton = null!, nextButton = null!;
    /// <summary>The first map of the page shown, by its place in the list.</summary>
    public int first;

    /// <summary>Builds the page from its layout into the menu scene and binds the scene's "CustomLevelsButton", if it has one.</summary>
    public static CustomLevelsPage Build(Scene scene, GameContent content, IReadOnlyDictionary<string, GameObject> sceneUi)
    {
        var ui = UiLayout.Build(scene, content.CustomUi, scene.Game.Sprites);
        var page = ui[PageName].AddComponent<CustomLevelsPage>();
        page.content = content;
        for (int i = 0; ui.Objects.TryGetValue($"CustomRow{i}", out var row); i++)
        {
            int slot = i;
            row.AddComponent<UIButton>().OnClick = () => page.Choose(slot);
            page.rows.Add(row.GetComponent<UIText>()!);
        }
        page.folderText = ui["CustomFolderText"].GetComponent<UIText>()!;
        page.pageText = ui["CustomPageText"].GetComponent<UIText>()!;
        (page.prevButton = ui["CustomPrevButton"].AddComponent<UIButton>()).OnClick = () => page.Turn(-1);
        (page.nextButton = ui["CustomNextButton"].AddComponent<UIButton>()).OnClick = () => page.Turn(1);
        ui["CustomBackButton"].AddComponent<UIButton>().OnClick = page.Close;
        if (sceneUi.TryGetValue(OpenButtonName, out var open))
            (open.GetComponent<UIButton>() ?? open.AddComponent<UIButton>()).OnClick = page.Open;
        return page;
    }

    public GameContent content = null!;

    public void Open()
    {
        var state = GameState.Of(this);
        // The folder is read again: a map dropped in (or mended) while the game runs is seen without a restart.
        if (state.customFolder != "") state.customLevels = CustomLevels.Scan(state.customFolder, content.Catalogue);
        first = 0;
        GameObject.SetActive(true);
        Refresh();
    }

    public void Close() => GameObject.SetActive(false);

    protected override void Update()
    {
        if (Actions.Pressed(GameAction.Pause) || Actions.Pressed(GameAction.MenuBack))
        {
            Actions.Consume(GameAction.Pause);
            Actions.Consume(GameAction.MenuBack);
            Close();
        }
    }

    void Turn(int pages)
    {
        int count = GameState.Of(this).customLevels.Count;
        first = Math.Clamp(first + pages * rows.Count, 0, Math.Max(0, (count - 1) / rows.Count * rows.Count));
        Refresh();
    }

    /// <summary>Plays the map of a row, when it passed its checks.</summary>
    void Choose(int slot)
    {
        var state = GameState.Of(this);
        if (first + slot >= state.customLevels.Count || state.customLevels[first + slot] is not { Playable: true } level) return;
        state.customLevel = level;
        Store.SetInt(SettingKeys.Loaded, 0);
        Game.LoadScene(Controller.LevelScene);
        Admob.Of(Scene)?.HideBanner();
    }

    void Refresh()
    {
        var state = GameState.Of(this);
        var levels = state.customLevels;
        folderText.Text = state.customFolder == ""
            ? "THIS GAME KEEPS NO SETTINGS FOLDER, SO IT HAS NO CUSTOM LEVELS"
            : (levels.Count == 0 ? "NO MAPS YET. PUT .TMJ MAPS (SEE DOCS/LEVELS.MD) IN\n" : "MAPS FROM ") + state.customFolder;
        for (int i = 0; i < rows.Count; i++)
        {
            var text = rows[i];
            var row = text.GameObject;
            var level = first + i < levels.Count ? levels[first + i] : null;
            row.SetActive(level != null);
            if (level == null) continue;
            text.Text = Describe(level, level.Map is { } map ? state.records.Of(LevelRecords.MapKey(map.ContentHash)) : null);
            text.Color = level.Playable ? Color.White : GreyedText;
            if (row.GetComponent<UIImage>() is { } image) image.Color = level.Playable ? Color.White : Color.White.WithAlpha(0.45f);
            if (row.GetComponent<UIButton>() is { } button) button.Interactable = level.Playable;
        }
        int pages = Math.Max(1, (levels.Count + rows.Count - 1) / rows.Count);
        pageText.Text = $"{first / rows.Count + 1} / {pages}";
        foreach (var (button, on) in new[] { (prevButton, first > 0), (nextButton, first + rows.Count < levels.Count) })
        {
            button.Interactable = on;
            if (button.GetComponent<UIImage>() is { } image) image.Color = on ? Color.White : Color.White.WithAlpha(0.45f);
        }
    }

    /// <summary>What a row says: a playable map's title, file and record; a failed map's first reason, on two lines at most.</summary>
    public static string Describe(CustomLevel level, LevelRecord? record = null) =>
        level.Map is { } map
            ? $"{map.Title.ToUpperInvariant()}   ({level.File}, {map.LuckyTarget} LUCKY)" + (record is { Completed: > 0 } r
                ? $"   WON {r.Completed}" + (r.BestSteps is int best ? ", BEST " + LevelRecords.FormatTime(best) : "") : "")
            : Wrap(level.Reasons.Count > 0 ? level.Reasons[0] : level.File, LineChars, RowLines);

    /// <summary>Text broken into lines of at most <paramref name="width"/> characters at spaces, cut short with "…" past <paramref name="lines"/> lines.</summary>
    public static string Wrap(string text, int width, int lines)
    {
        var result = new List<string>();
        int at = 0;
        while (at < text.Length && result.Count < lines)
        {
            int take = Math.Min(width, text.Length - at);
            if (at + take < text.Length && text.LastIndexOf(' ', at + take, take) is int space and > 0 && space > at) take = space - at;
            result.Add(text.Substring(at, take).Trim());
            at += take;
            while (at < text.Length && text[at] == ' ') at++;
        }
        if (at < text.Length) result[^1] = result[^1][..Math.Min(result[^1].Length, width - 1)] + "…";
        return string.Join("\n", result);
    }
}
