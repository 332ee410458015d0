using System.Text.Json;

namespace ContentGen;

/// <summary>The level editor's tileset: tile k is the sprite of catalogue entry k, so the
/// editor's tile ids are the game's catalogue indices.</summary>
public static class CatalogueTileset
{
    const int tile = 16;    // tile side in pixels
    const int columns = 8;  // tiles per row
    const int rows = 8;

    public static Canvas Build(string catalogueJson, SpriteSet sprites)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(catalogueJson));
        var templates = doc.RootElement.GetProperty("templates");
        if (templates.GetArrayLength() > columns * rows)
            throw new InvalidOperationException($"{catalogueJson}: {templates.GetArrayLength()} entries do not fit a {columns}x{rows} tileset");

        var sheet = new Canvas(columns * tile, rows * tile);
        int k = 0;
        foreach (var entry in templates.EnumerateArray())
        {
            string? name = null;
            if (entry.TryGetProperty("block", out var block) && block.ValueKind == JsonValueKind.Object
                && block.TryGetProperty("sprite", out var sprite) && sprite.ValueKind == JsonValueKind.String)
                name = sprite.GetString();
            if (name is not null)
            {
                var art = sprites.Find(name) ?? throw new InvalidOperationException($"catalogue entry {k} wants sprite {name}, which is not drawn");
                sheet.CopyFrom(art, (k % columns) * tile, (k / columns) * tile);
            }
            k++;
        }
        return sheet;
    }
}
