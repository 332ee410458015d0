using System.Runtime.InteropServices;

namespace Tessera.Engine;

/// <summary>Tells a regular file from a device, a pipe or a socket, which .NET does not: reading a
/// device never ends, and opening a pipe waits for a writer that may never come.</summary>
public static class FileKind
{
    const uint TypeMask = 0xF000;   // S_IFMT
    const uint RegularFile = 0x8000; // S_IFREG
    const uint Directory = 0x4000;   // S_IFDIR
    const int StatBufferBytes = 256; // larger than struct stat on every platform the game runs on

    static readonly string[] windowsDevices = ["CON", "PRN", "AUX", "NUL", "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9"];

    /// <summary>True when the path names something that exists and is neither a regular file nor a folder.</summary>
    public static bool IsSpecial(string path)
    {
        if (OperatingSystem.IsWindows())
            return windowsDevices.Contains(Path.GetFileNameWithoutExtension(path).TrimEnd(' ').ToUpperInvariant());
        uint? mode = ModeOf(path);
        return mode is uint m && (m & TypeMask) != RegularFile && (m & TypeMask) != Directory;
    }

    /// <summary>The whole text of a file the game reads; a device or a pipe in its place is refused with an
    /// <see cref="IOException"/> instead of being waited on for ever.</summary>
    public static string ReadAllText(string path)
    {
        Refuse(path);
        return File.ReadAllText(path);
    }

    /// <summary>As <see cref="ReadAllText"/>, the bytes.</summary>
    public static byte[] ReadAllBytes(string path)
    {
        Refuse(path);
        return File.ReadAllBytes(path);
    }

    static void Refuse(string path)
    {
        if (IsSpecial(path)) throw new IOException("it is not a regular file but a device, a pipe or a socket");
    }

    /// <summary>Whether two paths name one file or folder, through links, hard links and other spellings
    /// of the path alike. False when either does not exist.</summary>
    public static unsafe bool SameFile(string a, string b)
    {
        if (OperatingSystem.IsWindows() || (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()))
            return (File.Exists(a) || System.IO.Directory.Exists(a)) && string.Equals(Path.GetFullPath(a).TrimEnd('\\', '/'), Path.GetFullPath(b).TrimEnd('\\', '/'), StringComparison.OrdinalIgnoreCase);
        byte* first = stackalloc byte[StatBufferBytes];
        byte* second = stackalloc byte[StatBufferBytes];
        try
        {
            if (Stat(a, first) != 0 || Stat(b, second) != 0) return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
        // The device comes first in struct stat and the file's number (inode) at byte 8, on each of these systems.
        int deviceBytes = OperatingSystem.IsMacOS() ? 4 : 8;
        for (int i = 0; i < deviceBytes; i++)
            if (first[i] != second[i]) return false;
        return *(ulong*)(first + 8) == *(ulong*)(second + 8);
    }

    static unsafe int Stat(string path, byte* buffer) => OperatingSystem.IsMacOS() ? StatMac(path, buffer) : StatLinux(path, buffer);

    static unsafe uint? ModeOf(string path)
    {
        // Where the file type sits in struct stat: glibc on x86-64 and on 64-bit Arm, and macOS.
        int offset;
        if (OperatingSystem.IsLinux()) offset = RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? 16 : 24;
        else if (OperatingSystem.IsMacOS()) offset = 4;
        else return null;
        byte* buffer = stackalloc byte[StatBufferBytes];
        try
        {
            int result = OperatingSystem.IsMacOS() ? StatMac(path, buffer) : StatLinux(path, buffer);
            if (result != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
        return OperatingSystem.IsMacOS() ? *(ushort*)(buffer + offset) : *(uint*)(buffer + offset);
    }

    [DllImport("libc.so.6", EntryPoint = "stat", CharSet = CharSet.Ansi, BestFitMapping = false)]
    static extern unsafe int StatLinux(string path, byte* buffer);

    [DllImport("libSystem.dylib", EntryPoint = "stat", CharSet = CharSet.Ansi, BestFitMapping = false)]
    static extern unsafe int StatMac(string path, byte* buffer);
}
