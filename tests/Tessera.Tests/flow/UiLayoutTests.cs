using Tessera.Engine;
using Tessera.Flow;
using Tessera.Tests.Engine;

namespace Tessera.Tests.Flow;

/// <summary>Layout files damaged in type or range stop the game with a content error that names the file.</summary>
public sealed class UiLayoutTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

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
        { "a sprite the art folder lacks", """{ "nodes": [{ "name": "A", "image": "ui/nosuch" }] }""", "node \"A\" uses sprite \"ui/nosuch\", which is not in the art folder" },
        { "a child named as its parent", """{ "nodes": [{ "name": "A", "children": [{ "name": "A" }] }] }""", "two nodes named \"A\"" },
        { "copies whose names collide", """{ "nodes": [{ "name": "S", "repeat": { "count": 2 } }] }""", "two nodes named \"S\"" },
        { "a colour that is not one", """{ "nodes": [{ "name": "A", "color": "red" }] }""", "node \"A\": \"red\" is not a colour" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void ADamagedLayoutIsAContentError(string fault, string json, string expected)
    {
        var file = folder.File("ui-test.json");
        File.WriteAllText(file, json);
        var e = Assert.Throws<ContentException>(() => UiLayoutFile.Load(file, name => name == "ui/slot"));
        Assert.True(e.Message.StartsWith(file + ": ", StringComparison.Ordinal) && e.Message.Contains(expected, StringComparison.Ordinal),
            $"{fault}: \"{e.Message}\" does not say \"{expected}\"");
    }

    [Fact]
    public void RepeatedNodesAreReadAsNumberedCopiesWithTheirChildrenAndShiftedOffsets()
    {
        var layout = UiLayoutFile.Parse("""
            { "nodes": [{ "name": "Slot{i}", "offset": [10, 0], "repeat": { "count": 5, "start": 2, "columns": 2, "step": [100, 0], "rowStep": [0, -50] },
                          "children": [{ "name": "Count{i}", "text": "#{i}" }] }] }
            """, "ui-test.json", _ => true);

        Assert.Equal(["Slot2", "Slot3", "Slot4", "Slot5", "Slot6"], layout.Nodes.Select(n => n.Name));
        Assert.Equal(new System.Numerics.Vector2(110, -50), layout["Slot5"].Offset);
        Assert.Equal("#6", Assert.Single(layout["Slot6"].Children).Text);
        Assert.Same(layout["Slot6"].Children[0], layout["Count6"]);
    }
}
