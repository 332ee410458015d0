using System.Buffers.Binary;

namespace Tessera.Engine;

/// <summary>An image the game can draw: a PNG file of the content folder, known by its name
/// (its path under the art folder without the extension, such as "blocks/dirt").</summary>
public sealed class Sprite
{
    public string Name { get; }
    public string Path { get; }
    public int Width { get; }
    public int Height { get; }

    public Sprite(string name, string path, int width, int height)
    {
        Name = name; Path = path; Width = width; Height = height;
    }

    public override string ToString() => Name;
}

/// <summary>Every sprite under the art folder, read once at start-up (only the PNG headers: a
/// headless run never decodes pixels).</summary>
public sealed class SpriteLibrary
{
    readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    public IReadOnlyCollection<Sprite> All => sprites.Values;

    public static SpriteLibrary Load(string artDir)
    {
        var lib = new SpriteLibrary();
        if (!Directory.Exists(artDir)) return lib;
        foreach (var file in Directory.EnumerateFiles(artDir, "*.png", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
        {
            var rel = System.IO.Path.GetRelativePath(artDir, file).Replace('\\', '/');
            var name = rel[..^4];
            var (w, h) = ReadPngSize(file);
            lib.sprites[name] = new Sprite(name, file, w, h);
        }
        return lib;
    }

    public void Add(Sprite s) => sprites[s.Name] = s;

    public Sprite? Find(string name) => sprites.GetValueOrDefault(name);

    /// <summary>The named sprite; a missing one is a defect of the game's own data.</summary>
    public Sprite Get(string name) =>
        sprites.TryGetValue(name, out var s) ? s : throw new ContentException($"art: no sprite named \"{name}\"");

    static (int, int) ReadPngSize(string file)
    {
        Span<byte> head = stackalloc byte[24];
        using var fs = File.OpenRead(file);
        if (fs.Read(head) < 24 || head[0] != 0x89 || head[1] != (byte)'P' || head[12] != (byte)'I' || head[13] != (byte)'H')
            throw new ContentException($"{file}: not a PNG image");
        return (BinaryPrimitives.ReadInt32BigEndian(head[16..]), BinaryPrimitives.ReadInt32BigEndian(head[20..]));
    }
}

/// <summary>The game's own data files are broken: the message names the file and the fault.</summary>
public sealed class ContentException(string message) : Exception(message);
