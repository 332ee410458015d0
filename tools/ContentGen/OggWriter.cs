using System.Diagnostics;

namespace ContentGen;

/// <summary>
/// Writes a stereo piece as Ogg Vorbis, which the game's window library streams, through the oggenc
/// program: two minutes of 44.1 kHz stereo as plain samples would be 21 MB, and the content folder
/// must stay small. Quality −1 is oggenc's lowest, about 45 kbit/s at most, less for music this sparse.
/// </summary>
public static class OggWriter
{
    const string Quality = "-1";

    public static void Save(MusicBank.Stereo piece, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var start = new ProcessStartInfo("oggenc")
        {
            RedirectStandardInput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Raw 16-bit little-endian stereo samples on standard input; a fixed serial number keeps reruns identical.
        foreach (var a in new[] { "--quiet", "-r", "-B", "16", "-C", "2", "-R", MusicBank.Rate.ToString(System.Globalization.CultureInfo.InvariantCulture), "-q", Quality, "-s", "1", "-o", path, "-" })
            start.ArgumentList.Add(a);
        Process p;
        try { p = Process.Start(start) ?? throw new InvalidOperationException("oggenc did not start"); }
        catch (System.ComponentModel.Win32Exception e) { throw new InvalidOperationException("oggenc is needed to write the music (apt-get install vorbis-tools): " + e.Message); }
        var err = p.StandardError.ReadToEndAsync();
        using (var input = p.StandardInput.BaseStream)
        {
            var frame = new byte[4096 * 4];
            int n = 0;
            for (int i = 0; i < piece.Left.Length; i++)
            {
                Put(frame, ref n, piece.Left[i]);
                Put(frame, ref n, piece.Right[i]);
                if (n == frame.Length) { input.Write(frame, 0, n); n = 0; }
            }
            input.Write(frame, 0, n);
        }
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"oggenc failed on {path}: {err.Result}");
    }

    static void Put(byte[] b, ref int n, double v)
    {
        short s = (short)Math.Clamp(Math.Round(v * 32767), short.MinValue, short.MaxValue);
        b[n++] = (byte)s;
        b[n++] = (byte)(s >> 8);
    }
}
