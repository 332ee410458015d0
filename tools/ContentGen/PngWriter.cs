/*
 * Turns a Canvas into PNG bytes: the signature, then an IHDR, one IDAT and an IEND chunk. Save
 * creates the target folder and writes what Encode returns, replacing an existing file.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace ContentGen;

/// <summary>Writes 8-bit RGBA PNG files (no filtering: sprites are tiny, zlib does the work).</summary>
public static class PngWriter
{
    static readonly byte[] signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// The path needs a folder part, since that part is passed to CreateDirectory.
    /// </summary>
    public static void Save(Canvas canvas, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Encode(canvas));
    }

    public static byte[] Encode(Canvas canvas)
    {
        using var png = new MemoryStream();
        png.Write(signature);

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), canvas.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), canvas.Height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // colour type: RGBA
        WriteChunk(png, "IHDR", header);

        int stride = canvas.Width * 4;
        // Each row carries one extra leading byte for its filter type, so a 16x16 sprite takes (64
        // + 1) * 16 = 1040 bytes.
        var raw = new byte[(stride + 1) * canvas.Height];
        for (int y = 0; y < canvas.Height; y++)
        {
            int row = y * (stride + 1);
            raw[row] = 0; // filter type: none
            for (int x = 0; x < canvas.Width; x++)
            {
                var p = canvas[x, y];
                // Fully transparent pixels are stored as zero so equal images give equal bytes.
                if (p.A == 0) p = Rgba.Clear;
                int o = row + 1 + x * 4;
                raw[o] = p.R; raw[o + 1] = p.G; raw[o + 2] = p.B; raw[o + 3] = p.A;
            }
        }
        using (var packed = new MemoryStream())
        {
            // The compressor must be disposed before ToArray, because disposal writes the last
            // data and checksum; leaveOpen keeps packed readable afterwards.
            using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
                z.Write(raw);
            WriteChunk(png, "IDAT", packed.ToArray());
        }
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// The length counts only data, while the checksum covers type and data. word can be reused
    /// because its first contents are already written.
    /// </summary>
    static void WriteChunk(Stream s, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Compute(typeBytes, data));
        s.Write(word);
    }
}
