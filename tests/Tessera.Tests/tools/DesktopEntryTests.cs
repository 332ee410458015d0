/*
 * Runs the real install script with sh on a folder whose name is full of special characters, then
 * compares the desktop entries it writes with values escaped here independently. The script and
 * its template are copied from the repository into a temporary game folder, and XDG_DATA_HOME
 * points into the same temporary folder, so the user's own menu is not touched.
 */
using System.Diagnostics;
using Tessera.Tests.Engine;

namespace Tessera.Tests.Tools;

/// <summary>The Linux desktop entry made for a published folder, wherever the player unpacked it: a path
/// with characters a shell or sed treats specially must come out as itself.</summary>
public sealed class DesktopEntryTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each case, so no two cases share a folder, and
    /// Dispose removes it afterwards.
    /// </summary>
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    static string RepoFile(string relative)
    {
        // Climbs from the test binaries towards the root until it finds the folder holding the
        // solution file, so it does not depend on the build's output depth.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tessera.sln"))) return Path.Combine(dir.FullName, relative);
        throw new InvalidOperationException("Tessera.sln not found above the tests");
    }

    [Theory]
    [InlineData("Games & Stuff")]
    [InlineData("a|b\\c")]
    [InlineData("50% \"off\" $HOME `x`")]
    public void TheEntryNamesTheFolderExactly(string name)
    {
        // On Windows the case passes without running anything: the script needs sh, and some of
        // these names are not allowed there.
        if (OperatingSystem.IsWindows()) return;
        var game = Path.Combine(folder.Path, name);
        Directory.CreateDirectory(game);
        File.Copy(RepoFile("tools/linux/install-desktop-entry.sh"), Path.Combine(game, "install-desktop-entry.sh"));
        File.Copy(RepoFile("tools/linux/tessera.desktop"), Path.Combine(game, "tessera.desktop"));
        var data = folder.File("data");

        // The path is passed as one item of an argument list, so it reaches sh without any quoting
        // of its own. The environment entry is added to the inherited ones.
        var run = Process.Start(new ProcessStartInfo("sh", [Path.Combine(game, "install-desktop-entry.sh")])
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            Environment = { ["XDG_DATA_HOME"] = data },
        })!;
        // Reading to the end before waiting keeps the script from blocking on a full error pipe,
        // and gives the assert its message.
        var err = run.StandardError.ReadToEnd();
        run.WaitForExit();
        Assert.True(run.ExitCode == 0, err);

        // The script must leave the same values in the installed entry and in the one beside the
        // game.
        foreach (var entry in new[] { Path.Combine(data, "applications", "tessera.desktop"), Path.Combine(game, "tessera.desktop") })
        {
            var lines = File.ReadAllLines(entry);
            // The desktop entry rules: a value escapes a backslash; Exec's quoted argument escapes " ` $ \ first, and doubles %.
            string Value(string s) => s.Replace("\\", "\\\\");
            // The backslash is replaced first, so those added for the other characters are not
            // doubled in that pass; Value then doubles them all. One backslash becomes four, $HOME
            // becomes \\$HOME and 50% becomes 50%%.
            string Quoted(string s) => "\"" + Value(s.Replace("\\", "\\\\").Replace("\"", "\\\"").Replace("`", "\\`").Replace("$", "\\$")).Replace("%", "%%") + "\"";
            Assert.Contains("Exec=" + Quoted(game + "/Tessera"), lines);
            Assert.Contains("Path=" + Value(game), lines);
            Assert.Contains("Icon=" + Value(game + "/tessera.png"), lines);
            Assert.Contains("Name=Tessera", lines);
        }
    }
}
