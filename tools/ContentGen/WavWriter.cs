/*
 * Turns an AudioBuffer into a complete wave file: Encode lays out a 44-byte header and then the
 * samples in one array, and Save writes that array to disk, creating the folder first. Numbers are
 * little-endian, as the format requires.
 */
using System.Buffers.Binary;
using System.Text;

namespace ContentGen;

/// <summary>Writes 16-bit mono PCM wave files.</summary>
public static class WavWriter
{
    public static void Save(AudioBuffer sound, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Encode(sound));
    }

    public static byte[] Encode(AudioBuffer sound)
    {
        const int channels = 1;
        const int bitsPerSample = 16;
        int blockAlign = channels * bitsPerSample / 8;
        int dataBytes = sound.Length * blockAlign;
        var b = new byte[44 + dataBytes];
        var span = b.AsSpan();

        Encoding.ASCII.GetBytes("RIFF").CopyTo(span);
        // The RIFF size leaves out its own eight leading bytes, hence 36 rather than 44.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVE").CopyTo(span[8..]);
        Encoding.ASCII.GetBytes("fmt ").CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sound.SampleRate);
        // Bytes per second: a rate of 44100 would give 88200.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sound.SampleRate * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], bitsPerSample);
        Encoding.ASCII.GetBytes("data").CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);

        for (int i = 0; i < sound.Length; i++)
        {
            // Without the clamp, a sample of 1.5 would scale to about 49150, beyond the 32767 a
            // short can hold.
            double v = Math.Clamp(sound[i], -1.0, 1.0);
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], (short)Math.Round(v * 32767));
        }
        return b;
    }
}
