/*
 * Breaks one data file at a time in a copy of the shipped content and runs the program on that
 * copy, expecting it to stop before a game is made. Each row of BrokenFiles pairs an edit with
 * part of the message it must cause; ContentWith makes the copy and applies the edit, and the
 * small JSON helpers find the node to spoil. The edits start from the real files, so everything
 * but the one fault is as shipped. The last test checks the good content, and that a copy with
 * another level shares what was read.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Tessera.Engine;
using Tessera.Flow;
using Tessera.Tests.Engine;

namespace Tessera.Tests.Flow;

/// <summary>
/// Every data file is read and checked when the game starts: a broken one stops the game with the
/// content error's exit before any scene is made, with a message naming the file and the fault, and
/// never lets the menu run only to fail when PLAY is pressed.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class GameContentTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>The shipped content copied aside, with one data file's text edited.</summary>
    string ContentWith(string dataFile, Func<string, string> edit)
    {
        var source = Path.Combine(AppContext.BaseDirectory, "content");
        var copy = folder.File("content");
        // The whole tree is copied because the program takes one content folder, and the shipped
        // one serves other tests and must stay unedited. File.Copy refuses to overwrite, so this
        // can run once per test instance; xUnit makes a new instance for each case.
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        var path = Path.Combine(copy, "data", dataFile);
        File.WriteAllText(path, edit(File.ReadAllText(path)));
        return copy;
    }

    /// <summary>An edit of the file's JSON tree (the layouts carry comments, which the edit drops).</summary>
    static Func<string, string> Json(Func<JsonNode, JsonNode> edit) =>
        text => edit(JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!).ToJsonString();

    /// <summary>
    /// For edits made in place, which return the same root. An edit that replaces the root itself,
    /// such as turning it into an array, needs Json directly.
    /// </summary>
    static Func<string, string> Change(Action<JsonNode> edit) => Json(r => { edit(r); return r; });

    /// <summary>
    /// Names are matched as written in the file, before repeated nodes are expanded: the search is
    /// for "InvSlot{i}", while the error names "InvSlot0". First throws if the name is gone, so
    /// renaming a node in the layout fails here instead of leaving the file unbroken.
    /// </summary>
    static JsonObject NodeNamed(JsonNode root, string name) =>
        Descendants(root["nodes"]!.AsArray()).First(n => (string?)n["name"] == name);

    /// <summary>
    /// Yields a node before its children, depth first; a node without a children array yields just
    /// itself.
    /// </summary>
    static IEnumerable<JsonObject> Descendants(JsonArray nodes) =>
        nodes.Select(n => n!.AsObject()).SelectMany(n => new[] { n }.Concat(n["children"] is JsonArray c ? Descendants(c) : []));

    /// <summary>
    /// Looks the template up by its "index" value, not by its place in the array, so reordering the
    /// catalogue does no harm.
    /// </summary>
    static JsonObject Template(JsonNode catalogue, int index, string part) =>
        catalogue["templates"]!.AsArray().First(t => (int)t!["index"]! == index)![part]!.AsObject();

    /// <summary>
    /// Each row holds a label for the failure text, the file to spoil, the edit, and a piece of the
    /// expected message. Cutting the last ten characters leaves the JSON unclosed. The doubled
    /// recipe list is walked over a ToList snapshot, since adding to a list while enumerating it
    /// throws, and nodes are cloned because a JsonNode can have only one parent.
    /// </summary>
    public static TheoryData<string, string, Func<string, string>, string> BrokenFiles => new()
    {
        { "recipes that are not JSON", "recipes.json", text => text[..^10], "not JSON" },
        { "a recipe of an index beyond the catalogue", "recipes.json", Change(r => r["crafting"]![0]!["ingredients"]![0]!["index"] = 999), "index 999 is not in the catalogue" },
        { "more crafting recipes than the panel holds", "recipes.json",
            Change(r => { var list = r["crafting"]!.AsArray(); foreach (var c in list.ToList()) list.Add(c!.DeepClone()); }), "crafting recipes, the panel holds" },
        { "inventory slots without children", "ui-level.json", Change(r => NodeNamed(r, "InvSlot{i}").Remove("children")), "slot node \"InvSlot0\" needs two children" },
        { "chest slots without their count", "ui-level.json", Change(r => NodeNamed(r, "ChestSlot{i}")["children"]!.AsArray().RemoveAt(1)), "slot node \"ChestSlot0\" needs two children" },
        { "the crafting cards' holder gone", "ui-level.json", Change(r => { var n = NodeNamed(r, "CraftingCards"); n.Parent!.AsArray().Remove(n); }), "no node named \"CraftingCards\"" },
        { "a level sprite the art folder lacks", "ui-level.json", Change(r => NodeNamed(r, "HudPlate")["image"] = "ui/nosuch"), "node \"HudPlate\" uses sprite \"ui/nosuch\", which is not in the art folder" },
        { "the menu's root is an array", "ui-menu.json", Json(r => new JsonArray(r["nodes"]!.DeepClone())), "expected an object with an array \"nodes\"" },
        { "a string for a font size in the menu", "ui-menu.json", Change(r => NodeNamed(r, "PlayButton")["fontSize"] = "40"), "node \"PlayButton\": \"fontSize\" must be a whole number" },
        { "a colour of the controls page that is not one", "ui-controls.json", Change(r => NodeNamed(r, "ControlsPanel")["color"] = "grey"), "node \"ControlsPanel\": \"grey\" is not a colour" },
        { "a block sprite the art folder lacks", "catalogue.json", Change(r => Template(r, 6, "block")["sprite"] = "blocks/nosuch"), "template 6 \"stone\" uses sprite \"blocks/nosuch\", which is not in the art folder" },
        { "a block sound the sounds folder lacks", "catalogue.json", Change(r => Template(r, 6, "block")["audio"] = "nosuch"), "template 6 \"stone\" uses sound \"nosuch\", which is not in the sounds folder" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenDataFileStopsTheGameBeforeTheMenu(string fault, string dataFile, Func<string, string> edit, string expected)
    {
        var content = ContentWith(dataFile, edit);
        var stderr = new StringWriter();
        // Set by the callback that Run makes once it has a game, so it stays false if the content
        // check stopped the run first.
        bool gameMade = false;
        string[] args = ["--headless", "--frames", "2", "--content", content, "--config-dir", folder.File("config"), "--log-dir", folder.File("logs")];

        int code = global::Tessera.Program.Run(args, new StringWriter(), stderr, _ => gameMade = true);

        var err = stderr.ToString();
        // One assertion joins the exit code, the callback and both parts of the message, so a
        // failing row reports all of them together. The message must give the full path of the
        // spoiled file, which shows that the fault was pinned on the right one.
        Assert.True(code == 3 && !gameMade
                && err.Contains("broken game data: " + Path.Combine(content, "data", dataFile) + ": ", StringComparison.Ordinal)
                && err.Contains(expected, StringComparison.Ordinal),
            $"{fault}: exit {code}, game made {gameMade}, \"{err.Trim()}\" does not say \"{expected}\"");
        // The stop comes before the settings are saved, so a run on broken content leaves no
        // settings file behind.
        Assert.False(File.Exists(Path.Combine(folder.File("config"), TesseraGame.SettingsFileName)), $"{fault}: the settings were written");
    }

    [Fact]
    public void TheShippedContentKeepsWhatItReadForTheScenes()
    {
        var content = TestGame.Content;

        Assert.NotEmpty(content.Recipes.Crafting);
        Assert.Contains(content.LevelUi.Nodes, n => n.Name == "ShortBar");
        Assert.Equal("PlayButton", content.MenuUi["PlayButton"].Name);
        Assert.Equal(ControlsPage.PageName, content.ControlsUi[ControlsPage.PageName].Name);
        // A world of its own for a test keeps the rest of what was read.
        var other = content.WithLevel(1, content.Levels[1]);
        // Same compares references: the copy must carry over the objects already read, not equal
        // ones read again.
        Assert.Same(content.Recipes, other.Recipes);
        Assert.Same(content.LevelUi, other.LevelUi);
    }
}
