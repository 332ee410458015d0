using System.Buffers.Binary;

namespace ContentGen;

/// <summary>The program's icon: the lucky block the window shows, enlarged without smoothing so its
/// pixels stay crisp. Written as a PNG (Linux desktop entry, window icon), a Windows .ico and a
/// macOS .icns (the application bundle's icon).</summary>
public static class AppIcon
{
    /// <summary>Edge of the PNG icon, pixels.</summary>
    public const int PngSize = 256;
    /// <summary>The sizes Windows picks from: title bar, taskbar, Explorer views, pixels.</summary>
    static readonly int[] icoSizes = [16, 32, 48, 256];

    public static Canvas Scale(Canvas source, int size)
    {
        var c = new Canvas(size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                c[x, y] = source[x * source.Width / size, y * source.Height / size];
        return c;
    }

    /// <summary>An .ico file whose images are PNG-compressed (every Windows since Vista reads them).</summary>
    public static byte[] Ico(Canvas source)
    {
        var images = icoSizes.Select(s => PngWriter.Encode(Scale(source, s))).ToArray();
        const int headerBytes = 6, entryBytes = 16;
        int offset = headerBytes + entryBytes * images.Length;
        using var ico = new MemoryStream();
        var header = new byte[headerBytes];
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(2), 1); // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(4), (ushort)images.Length);
        ico.Write(header);
        for (int i = 0; i < images.Length; i++)
        {
            var entry = new byte[entryBytes];
            entry[0] = (byte)(icoSizes[i] % 256); // 0 stands for 256
            entry[1] = (byte)(icoSizes[i] % 256);
            BinaryPrimitives.WriteUInt16LittleEndian(entry.AsSpan(4), 1);  // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry.AsSpan(6), 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(entry.AsSpan(8), (uint)images[i].Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry.AsSpan(12), (uint)offset);
            ico.Write(entry);
            offset += images[i].Length;
        }
        foreach (var image in images) ico.Write(image);
        return ico.ToArray();
    }

    /// <summary>The macOS icon types that hold PNG data, with their edge in pixels (the @2x types
    /// count their real pixels).</summary>
    static readonly (string Type, int Size)[] icnsTypes =
    [
        ("icp4", 16), ("icp5", 32), ("ic11", 32), ("ic12", 64), ("ic07", 128),
        ("ic13", 256), ("ic08", 256), ("ic14", 512), ("ic09", 512), ("ic10", 1024),
    ];

    /// <summary>An .icns file: a big-endian header, then one PNG per type (what macOS reads since 10.7).</summary>
    public static byte[] Icns(Canvas source)
    {
        using var icns = new MemoryStream();
        var entries = icnsTypes.Select(t => (t.Type, Png: PngWriter.Encode(Scale(source, t.Size)))).ToArray();
        var word = new byte[4];
        void Write(string type, int length)
        {
            icns.Write(System.Text.Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteUInt32BigEndian(word, (uint)length);
            icns.Write(word);
        }
        Write("icns", 8 + entries.Sum(e => 8 + e.Png.Length));
        foreach (var (type, png) in entries)
        {
            Write(type, 8 + png.Length);
            icns.Write(png);
        }
        return icns.ToArray();
    }

    public static void Save(Canvas source, string dir)
    {
        Directory.CreateDirectory(dir);
        PngWriter.Save(Scale(source, PngSize), Path.Combine(dir, "tessera.png"));
        File.WriteAllBytes(Path.Combine(dir, "tessera.ico"), Ico(source));
        File.WriteAllBytes(Path.Combine(dir, "tessera.icns"), Icns(source));
    }
}
