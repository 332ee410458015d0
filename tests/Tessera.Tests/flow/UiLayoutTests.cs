/*
 * Hands damaged layout JSON to the game at two depths and checks the content error that comes
 * back. The first theory writes each small document to a temporary file and calls UiLayout.Build
 * directly, matching the exception's message. The second copies the content folder from beside the
 * test binaries, damages one shipped layout through a lambda and runs the program headless,
 * matching its exit code and error output. In both, the first value of a row is a label used in
 * the failure message.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Tessera.Engine;
using Tessera.Flow;
using Tessera.Tests.Engine;

namespace Tessera.Tests.Flow;

/// <summary>Layout files damaged in type or range stop the game with a content error that names the file.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class UiLayoutTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each theory row, so rows do not share this
    /// object.
    /// </summary>
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The third value is matched as a fragment, so it leaves out the file name, which the test
    /// checks apart. A bad count is reported under the template's name, "S{i}", not under a
    /// numbered copy.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        { "the root is an array", """[{ "name": "A" }]""", "expected an object with an array \"nodes\"" },
        { "a string for a font size", """{ "nodes": [{ "name": "A", "text": "HI", "fontSize": "24" }] }""", "node \"A\": \"fontSize\" must be a whole number" },
        { "a string for a sort order", """{ "nodes": [{ "name": "A", "sortOrder": "1" }] }""", "node \"A\": \"sortOrder\" must be a whole number" },
        { "a string in an offset", """{ "nodes": [{ "name": "A", "offset": ["10", 0] }] }""", "node \"A\": \"offset\" must be two numbers" },
        { "a string in a size", """{ "nodes": [{ "name": "A", "size": [10, "x"] }] }""", "node \"A\": \"size\" must be two numbers" },
        { "no columns", """{ "nodes": [{ "name": "S{i}", "repeat": { "count": 4, "columns": 0 } }] }""", "repeat \"columns\" must be 1 or more, not 0" },
        { "a string for a count", """{ "nodes": [{ "name": "S{i}", "repeat": { "count": "4" } }] }""", "node \"S{i}\": \"count\" must be a whole number" },
        { "a count beyond reason", """{ "nodes": [{ "name": "S{i}", "repeat": { "count": 2000000000 } }] }""", "repeat \"count\" must be 0 to 1000" },
        { "repeat is a number", """{ "nodes": [{ "name": "S{i}", "repeat": 3 }] }""", "\"repeat\" must be an object" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void ADamagedLayoutIsAContentError(string fault, string json, string expected)
    {
        var t = TestGame.Menu();
        var file = folder.File("ui-test.json");
        File.WriteAllText(file, json);
        // Assert.Throws wants this exact type: a JSON or cast exception escaping from Build fails
        // the row.
        var e = Assert.Throws<ContentException>(() => UiLayout.Build(t.Scene, file, t.Game.Sprites));
        // The message must open with the same path that was given to Build.
        Assert.True(e.Message.StartsWith(file + ": ", StringComparison.Ordinal) && e.Message.Contains(expected, StringComparison.Ordinal),
            $"{fault}: \"{e.Message}\" does not say \"{expected}\"");
    }

    /// <summary>The shipped content copied aside, with one layout file edited.</summary>
    string ContentWith(string layoutFile, Func<JsonNode, JsonNode> edit)
    {
        var source = Path.Combine(AppContext.BaseDirectory, "content");
        var copy = folder.File("content");
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps the subfolders, so "data/ui-menu.json" lands under "data" in
            // the copy too.
            var target = Path.Combine(copy, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // File.Copy without the overwrite flag throws when the target exists, so a test can
            // call this helper once.
            File.Copy(file, target);
        }
        var path = Path.Combine(copy, "data", layoutFile);
        // The parser rejects comments by default; skipping them lets a commented layout load, and
        // the rewritten file has none.
        var node = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        // What the edit returns is written, not the node it was given, so a row can replace the
        // root itself.
        File.WriteAllText(path, edit(node).ToJsonString());
        return copy;
    }

    /// <summary>
    /// First throws when no node has the name, so a node renamed in the shipped layout fails the
    /// test instead of leaving the file undamaged.
    /// </summary>
    static JsonObject NodeNamed(JsonNode root, string name) =>
        Descendants(root["nodes"]!.AsArray()).First(n => (string?)n["name"] == name);

    /// <summary>
    /// Walks depth first, each node before its children; a node without a "children" array yields
    /// just itself.
    /// </summary>
    static IEnumerable<JsonObject> Descendants(JsonArray nodes) =>
        nodes.Select(n => n!.AsObject()).SelectMany(n => new[] { n }.Concat(n["children"] is JsonArray c ? Descendants(c) : []));

    /// <summary>
    /// The edits change the parsed tree in place. The array row needs DeepClone, since a JsonNode
    /// that already has a parent cannot be added to another. The slot rows edit the template
    /// "InvSlot{i}" but expect the error to name its first copy, "InvSlot0".
    /// </summary>
    public static TheoryData<string, string, Func<JsonNode, JsonNode>, string> DamagedShippedLayouts => new()
    {
        { "inventory slots without children", "ui-level.json", r => { NodeNamed(r, "InvSlot{i}").Remove("children"); return r; }, "slot node \"InvSlot0\" needs two children" },
        { "chest slots without their count", "ui-level.json", r => { NodeNamed(r, "ChestSlot{i}")["children"]!.AsArray().RemoveAt(1); return r; }, "slot node \"ChestSlot0\" needs two children" },
        { "the menu's root is an array", "ui-menu.json", r => new JsonArray(r["nodes"]!.DeepClone()), "expected an object with an array \"nodes\"" },
        { "a string for a font size in the menu", "ui-menu.json", r => { NodeNamed(r, "PlayButton")["fontSize"] = "40"; return r; }, "node \"PlayButton\": \"fontSize\" must be a whole number" },
    };

    [Theory]
    [MemberData(nameof(DamagedShippedLayouts))]
    public void TheGameStopsOnADamagedLayoutWithTheContentErrorExit(string fault, string layoutFile, Func<JsonNode, JsonNode> edit, string expected)
    {
        var content = ContentWith(layoutFile, edit);
        var stderr = new StringWriter();
        // The menu's layout is read at start; the level's when a level starts.
        string[] start = layoutFile == "ui-level.json" ? ["--level", "1"] : [];
        // Settings and logs go to the temporary folder, like the content.
        string[] args = ["--headless", "--frames", "2", .. start, "--content", content, "--config-dir", folder.File("config"), "--log-dir", folder.File("logs")];
        int code = global::Tessera.Program.Run(args, new StringWriter(), stderr);
        var err = stderr.ToString();
        // The path in the message is that of the edited copy, which also shows that the run read
        // this content folder.
        Assert.True(code == 3 && err.Contains("broken game data: " + Path.Combine(content, "data", layoutFile), StringComparison.Ordinal) && err.Contains(expected, StringComparison.Ordinal),
            $"{fault}: exit {code}, \"{err.Trim()}\" does not say \"{expected}\"");
    }
}
