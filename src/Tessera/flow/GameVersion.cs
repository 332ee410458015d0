using System.Reflection;

namespace Tessera.Flow;

/// <summary>The game's version, set once for the whole tree in Directory.Build.props.</summary>
public static class GameVersion
{
    public static string Text { get; } = Read(full: false);

    /// <summary>The version with the commit it was built from, when the build knew it ("0.9.0 (commit 1a2b3c4d5e6f)"):
    /// for the log and <c>--version</c>, so a report names the exact build.</summary>
    public static string Full { get; } = Read(full: true);

    static string Read(bool full)
    {
        var v = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
        // The build appends "+<commit>" when it knows the source revision; players need the version alone.
        int plus = v.IndexOf('+');
        if (plus < 0) return v;
        var commit = v[(plus + 1)..];
        return full ? $"{v[..plus]} (commit {commit[..Math.Min(12, commit.Length)]})" : v[..plus];
    }
}
