using System.Reflection;

namespace Tessera.Flow;

/// <summary>The game's version, set once for the whole tree in Directory.Build.props.</summary>
public static class GameVersion
{
    public static string Text { get; } = Read();

    static string Read()
    {
        var v = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
        // The build appends "+<commit>" when it knows the source revision; players need the version alone.
        int plus = v.IndexOf('+');
        return plus >= 0 ? v[..plus] : v;
    }
}
