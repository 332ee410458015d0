/*
 * Tests the optional fields of a block template by adding them to the shipped catalogue's stone
 * block and reading the result back. CatalogueWith makes the altered JSON, Catalogue.Parse checks
 * its form, and Build goes on to make template objects from it. Faults of form must surface in
 * Parse, while names of missing sounds or sprites are reported when the templates are built.
 */
using System.Text.Json.Nodes;
using Tessera.Engine;
using Tessera.World;

namespace Tessera.Tests.World;

/// <summary>The optional parts of a block template: a trigger area, an own sound and a looping animation.</summary>
public class TemplateExtrasTests
{
    /// <summary>The template given the extras: stone, a plain block with a sprite and a solid collider.</summary>
    const int Extended = (int)CatalogueId.Stone;

    /// <summary>The shipped catalogue with the given extra fields on the stone block.</summary>
    static string CatalogueWith(string extras)
    {
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "data", "catalogue.json")))!;
        // The catalogue id serves as the position in the templates array, and later as the child
        // index of the built object, so the order must agree in both places.
        var block = root["templates"]![Extended]!["block"]!.AsObject();
        // The braces turn a fragment such as "audio": 3 into an object that can be parsed. Each
        // value is cloned because a JSON node can have one parent only, and a field the block
        // already has is replaced.
        foreach (var (key, value) in JsonNode.Parse("{" + extras + "}")!.AsObject().ToList())
            block[key] = value?.DeepClone();
        return root.ToJsonString();
    }

    /// <summary>
    /// Builds into new holders, so the level's own templates stay as they are. An error from either
    /// parsing or building reaches the caller.
    /// </summary>
    static GameObject Build(TestGame t, string extras)
    {
        var blocks = t.Scene.Create("TestBlocks");
        var items = t.Scene.Create("TestItems");
        TemplateFactory.Build(Catalogue.Parse(CatalogueWith(extras), "test.json"), t.Game.Sprites, blocks, items, "test.json");
        return blocks.GetChild(Extended);
    }

    /// <summary>
    /// Parsing alone must fail, so no game is started. The message has to begin with the file name,
    /// the template's number and "block", which leads an editor of the catalogue to the right
    /// entry.
    /// </summary>
    [Theory]
    [InlineData("\"area\": {\"size\": [0, 1]}", "area size must be positive")]
    [InlineData("\"area\": 3", "\"area\" must be an object")]
    [InlineData("\"audio\": 3", "\"audio\" must be a string")]
    [InlineData("\"animation\": {\"frames\": [], \"fps\": 8}", "non-empty array \"frames\"")]
    [InlineData("\"animation\": {\"frames\": [\"blocks/tnt\"], \"fps\": 0}", "positive \"fps\"")]
    [InlineData("\"animation\": {\"frames\": [1], \"fps\": 4}", "sprite names")]
    public void BrokenExtrasNameTheTemplateAndTheFault(string extras, string fault)
    {
        var e = Assert.Throws<ContentException>(() => Catalogue.Parse(CatalogueWith(extras), "test.json"));
        Assert.StartsWith($"test.json: template {Extended} block", e.Message);
        Assert.Contains(fault, e.Message);
    }

    /// <summary>
    /// Both extras are well formed and fail only because the named content does not exist. The
    /// message gives the template's name besides its number.
    /// </summary>
    [Theory]
    [InlineData("\"audio\": \"nosuch\"", "sound \"nosuch\"")]
    [InlineData("\"animation\": {\"frames\": [\"blocks/nosuch\"], \"fps\": 4}", "sprite \"blocks/nosuch\"")]
    public void ExtrasNamingMissingContentAreRefusedWhenTheTemplatesAreBuilt(string extras, string fault)
    {
        var t = TestGame.Level(1);
        var e = Assert.Throws<ContentException>(() => Build(t, extras));
        Assert.Contains($"template {Extended} \"stone\"", e.Message);
        Assert.Contains(fault, e.Message);
    }

    [Fact]
    public void TheExtrasFollowTheColliderAndTheAreaIsAlwaysATrigger()
    {
        var t = TestGame.Level(1);
        // The area asks for "trigger": false on purpose, to show that the setting has no effect on
        // it.
        var o = Build(t, "\"area\": {\"size\": [2, 1], \"offset\": [0, 0.5], \"trigger\": false}, \"audio\": \"explosion\", \"animation\": {\"frames\": [\"blocks/tnt\", \"ui/white\"], \"fps\": 5}");

        var colliders = o.GetComponents<BoxCollider>().ToList();
        Assert.Equal(2, colliders.Count);
        // Order matters here: the solid collider comes first and the area second, so code that
        // takes the first collider still gets the solid one.
        Assert.False(colliders[0].IsTrigger);
        Assert.True(colliders[1].IsTrigger);
        Assert.Equal(new System.Numerics.Vector2(2, 1), colliders[1].Size);
        Assert.Equal(new System.Numerics.Vector2(0, 0.5f), colliders[1].Offset);
        Assert.Equal("explosion", o.GetComponent<AudioChannel>()!.Clip!.Name);
        var clip = o.GetComponent<Animator>()!.Set!.Clips[TemplateFactory.AnimationClipName];
        Assert.Equal(new[] { "blocks/tnt", "ui/white" }, clip.Frames.Select(f => f.Name));
        Assert.Equal(5f, clip.Fps);
        Assert.True(clip.Loop);

        // The next template from the same build shows that the extras stay on the stone block. It
        // must be one that has no extras of its own in the catalogue.
        var plain = o.Parent!.GetChild(Extended + 1);
        Assert.Single(plain.GetComponents<Collider>());
        Assert.Null(plain.GetComponent<AudioChannel>());
        Assert.Null(plain.GetComponent<Animator>());
    }
}
