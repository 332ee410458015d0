/*
 * Collects canvases under unique names, finds them by name or folder, and writes them out as PNG
 * files in ordinal name order.
 */
namespace ContentGen;

/// <summary>Generated sprites by their game name ("blocks/grass"), saved as art/&lt;name&gt;.png.</summary>
public sealed class SpriteSet
{
    readonly SortedDictionary<string, Canvas> sprites = new(StringComparer.Ordinal);

    public IEnumerable<KeyValuePair<string, Canvas>> All => sprites;

    public void Add(string name, Canvas canvas)
    {
        if (!sprites.TryAdd(name, canvas)) throw new InvalidOperationException($"sprite {name} drawn twice");
    }

    /// <summary>
    /// Gives null for an unknown name.
    /// </summary>
    public Canvas? Find(string name) => sprites.GetValueOrDefault(name);

    /// <summary>
    /// The added slash keeps "blocks" from matching a name such as "blocksOld/dirt".
    /// </summary>
    public IEnumerable<KeyValuePair<string, Canvas>> InFolder(string folder) =>
        sprites.Where(kv => kv.Key.StartsWith(folder + "/", StringComparison.Ordinal));

    public void SaveAll(string artDir)
    {
        foreach (var (name, canvas) in sprites)
            PngWriter.Save(canvas, Path.Combine(artDir, name + ".png"));
    }
}
