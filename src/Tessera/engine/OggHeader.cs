using System.Buffers.Binary;

namespace Tessera.Engine;

/// <summary>
/// What an Ogg Vorbis file's headers say: its channels and sample rate (the first packet) and its length
/// (the granule position of the last page, in samples). Enough to know a piece's length without decoding it.
/// </summary>
public static class OggHeader
{
    /// <summary>Channels and samples per second.</summary>
    public static (int Channels, int Rate) Format(string file) => Format(File.ReadAllBytes(file), file);

    /// <summary>Length in seconds.</summary>
    public static float Duration(string file)
    {
        var bytes = File.ReadAllBytes(file);
        var (_, rate) = Format(bytes, file);
        // The last page's header: "OggS", version, flags, then the granule position (samples so far).
        for (int i = bytes.Length - 27; i >= 0; i--)
            if (bytes[i] == 'O' && bytes[i + 1] == 'g' && bytes[i + 2] == 'g' && bytes[i + 3] == 'S')
            {
                long samples = BinaryPrimitives.ReadInt64LittleEndian(bytes.AsSpan(i + 6));
                if (samples < 0) break;
                return samples / (float)rate;
            }
        throw new ContentException($"{file}: an Ogg file without a page that gives its length");
    }

    static (int, int) Format(byte[] bytes, string file)
    {
        // The first page holds the identification packet: 0x01 "vorbis", version, channels, rate.
        int at = 27 + (bytes.Length > 26 ? bytes[26] : 0);
        if (bytes.Length < at + 16 || bytes[0] != 'O' || bytes[1] != 'g' || bytes[2] != 'g' || bytes[3] != 'S'
            || bytes[at] != 1 || System.Text.Encoding.ASCII.GetString(bytes, at + 1, 6) != "vorbis")
            throw new ContentException($"{file}: not an Ogg Vorbis file");
        int channels = bytes[at + 11];
        int rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 12));
        if (channels < 1 || rate <= 0) throw new ContentException($"{file}: an Ogg Vorbis file with {channels} channels at {rate} Hz");
        return (channels, rate);
    }
}
