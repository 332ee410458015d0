/*
 * Runs the whole program inside the test process with command lines a person might type, then
 * checks the exit code, both output streams and the files left behind. Nearly every test goes
 * through Run, which puts a settings folder and a log folder in front of the test's own arguments
 * and hands back the code and both texts. The codes expected are 0 for success, 2 for a refused
 * option, path, script or replay, and 3 for a map that fails its check. The class belongs to a
 * named xUnit collection, and tests in one collection do not run side by side.
 */
using Tessera.Flow;
using Tessera.Tests.Engine;

namespace Tessera.Tests.Flow;

/// <summary>The program as a person starts it: bad options and unusable paths stop it before the run
/// with a message naming what is wrong and exit code 2; never with a stack trace or a silent default.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every row of a theory starts
    /// with its own folder, and files left by one row cannot decide the result of the next.
    /// </summary>
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    (int Code, string Out, string Err) Run(params string[] args)
    {
        // Every run keeps its settings and log in the test's own folder (a later option wins).
        string[] all = ["--config-dir", folder.File("config"), "--log-dir", folder.File("logs"), .. args];
        // The program writes to these two writers instead of the console, so a test can tell what
        // went to standard output from what went to standard error. Most tests here read their
        // message from the second.
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = global::Tessera.Program.Run(all, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>An existing file for "{file}" and an existing folder for "{dir}".</summary>
    string Resolve(string arg)
    {
        // This runs once for each argument and once more for the expected text. Repeating it is
        // harmless: the file is overwritten with the same content, and CreateDirectory accepts a
        // folder that already exists.
        File.WriteAllText(folder.File("plain.txt"), "x");
        Directory.CreateDirectory(folder.File("dir"));
        // An argument without a placeholder comes back unchanged. One like "{file}/state.json"
        // becomes a path below plain.txt, which no file system can create, because plain.txt is a
        // file and not a folder.
        return arg.Replace("{file}", folder.File("plain.txt")).Replace("{dir}", folder.File("dir"));
    }

    /// <summary>
    /// Each row holds a label for the failure message, the arguments, and a piece of the expected
    /// error. The table is static, so it cannot know the folder of the instance that will run a
    /// row; "{file}" and "{dir}" stand in for paths until Resolve fills them in. The limits agree
    /// with each other: a day is 86400 seconds, and at the default 240 frames a second that makes
    /// 20736000 frames. The frame rate rows sit one step outside each end, 29 and 481 against 30 to
    /// 480.
    /// </summary>
    public static TheoryData<string, string[], string> BadRuns => new()
    {
        { "dump to a folder", ["--headless", "--frames", "1", "--dump", "{dir}"], "--dump {dir}: is a folder" },
        { "dump to an empty name", ["--headless", "--frames", "1", "--dump", ""], "--dump needs a name" },
        { "dump under a file", ["--headless", "--frames", "1", "--dump", "{file}/state.json"], "{file} is a file, so no file can be made under it" },
        { "dump to a device", ["--headless", "--frames", "1", "--dump", "/dev/null"], "--dump /dev/null: is a device or a pipe" },
        { "screenshot to a folder", ["--seconds", "1", "--screenshot", "{dir}/"], "--screenshot {dir}/: is a folder" },
        { "screenshot under a file", ["--seconds", "1", "--screenshot", "{file}/shot.png"], "{file} is a file" },
        { "screenshot that is no PNG", ["--seconds", "1", "--screenshot", "{dir}/shot.jpg"], "end the name with .png" },
        { "script that is a folder", ["--headless", "--script", "{dir}"], "--script {dir}: is a folder" },
        { "script with an empty name", ["--headless", "--script", ""], "--script needs a name" },
        { "script that is missing", ["--headless", "--script", "{dir}/none.txt"], "--script {dir}/none.txt: no such file" },
        { "script under a file", ["--headless", "--script", "{file}/run.txt"], "--script {file}/run.txt: no such file" },
        { "script that is a device", ["--headless", "--script", "/dev/zero"], "--script /dev/zero: is a device or a pipe" },
        { "config folder with an empty name", ["--headless", "--frames", "1", "--config-dir", ""], "--config-dir needs a name" },
        { "config folder that is a file", ["--headless", "--frames", "1", "--config-dir", "{file}"], "--config-dir {file}: is a file, not a folder" },
        { "headless with no limit", ["--headless"], "--headless needs --frames N, --seconds S or --script FILE" },
        { "replay with a level of its own", ["--headless", "--replay", "{file}", "--level", "2"], "--replay plays the level, seed, platform and input its file holds" },
        { "replay that is missing", ["--headless", "--replay", "{dir}/none.replay"], "--replay {dir}/none.replay: no such file" },
        { "replay that is no replay", ["--headless", "--replay", "{file}"], "--replay {file}: not a Tessera replay" },
        { "record into a folder", ["--headless", "--frames", "1", "--record", "{dir}"], "--record {dir}: is a folder" },
        { "seconds beyond a day", ["--headless", "--seconds", "1e9"], "--seconds takes a number of seconds from 0 to 86400" },
        { "negative seconds", ["--headless", "--seconds", "-3"], "--seconds takes a number of seconds from 0 to 86400" },
        { "frames beyond a day", ["--headless", "--frames", "999999999"], "--frames takes a whole number from 0 to 20736000" },
        { "a level the game has not", ["--headless", "--frames", "1", "--level", "21"], "--level takes a whole number from 1 to 20, not \"21\"" },
        { "a map that is missing", ["--headless", "--frames", "1", "--map", "{dir}/none.tmj"], "--map {dir}/none.tmj: no such file" },
        { "a map and a level", ["--headless", "--frames", "1", "--map", "{file}", "--level", "2"], "--map plays the map given; leave out --level" },
        { "checking a folder", ["--check-map", "{dir}"], "--check-map {dir}: is a folder" },
        { "frame rate too low", ["--headless", "--frames", "1", "--fps", "29"], "--fps takes a whole number from 30 to 480" },
        { "frame rate too high", ["--headless", "--frames", "1", "--fps", "481"], "--fps takes a whole number from 30 to 480" },
        { "frame rate that is no number", ["--headless", "--frames", "1", "--fps", "fast"], "--fps takes a whole number from 30 to 480" },
    };

    /// <summary>
    /// Fills in the placeholders of both the arguments and the expected text, so that the message
    /// is compared with the very path the program was given. The text is searched for inside
    /// standard error, which leaves room for a prefix or further advice around it.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadRuns))]
    public void AnUnusableOptionStopsTheRunWithAMessageNamingIt(string fault, string[] args, string expected)
    {
        // Windows has no /dev paths, so the device rows return here and count as passed without
        // running the program.
        if (OperatingSystem.IsWindows() && args.Any(a => a.StartsWith("/dev/", StringComparison.Ordinal))) return;
        var (code, _, err) = Run(args.Select(Resolve).ToArray());
        expected = Resolve(expected);
        // Code and message are checked in one assertion so that a failure prints the row's label,
        // the actual code and the actual text together.
        Assert.True(code == 2 && err.Contains(expected, StringComparison.Ordinal), $"{fault}: exit {code}, \"{err.Trim()}\" does not say \"{expected}\"");
        // Each frame of a .NET stack trace starts with three spaces and "at", so this catches an
        // exception printed in full even when the expected words are also there.
        Assert.DoesNotContain("   at ", err);
    }

    /// <summary>A stored level 7 and 12 coins, and a saved game, in the run's settings folder.</summary>
    void StoreProgress()
    {
        // This is the same folder that Run passes as --config-dir, so the program under test takes
        // these files for its own. The saves hold plain marker words rather than real save data,
        // because the tests compare them as text afterwards and do not load them.
        Directory.CreateDirectory(folder.File("config"));
        File.WriteAllText(folder.File("config/settings.json"), "{\"globalLevel\": 7, \"globalCoins\": 12, \"saveData\": \"savegame.json\"}");
        File.WriteAllText(folder.File("config/savegame.json"), "kept");
        File.WriteAllText(folder.File("config/savegame.json.bak"), "kept too");
    }

    /// <summary>
    /// The columns are the option, the path handed to it, and the file the refusal must name. The
    /// last two differ where the path is a disguise: "link-to-save.png" is a link whose target is
    /// savegame.json, and "config/../config/SETTINGS.json" reaches settings.json by a detour and in
    /// other letter case. The rows for records.json and settings.json.tmp name files StoreProgress
    /// does not create, so a refusal cannot depend on the file being there already.
    /// </summary>
    public static TheoryData<string, string, string> OwnFiles => new()
    {
        { "--dump", "config/settings.json", "settings.json" },
        { "--dump", "config/savegame.json", "savegame.json" },
        { "--dump", "config/savegame.json.bak", "savegame.json.bak" },
        { "--dump", "config/../config/SETTINGS.json", "settings.json" },
        { "--dump", "link-to-settings.json", "settings.json" },
        { "--screenshot", "link-to-save.png", "savegame.json" },
        { "--dump", "config/records.json", "records.json" },
        { "--record", "config/settings.json.tmp", "settings.json.tmp" },
    };

    /// <summary>
    /// Aims an output option at a file the game keeps for itself, by name or through a link, and
    /// expects exit code 2 with the stored progress untouched.
    /// </summary>
    [Theory]
    [MemberData(nameof(OwnFiles))]
    public void AnOutputNeverLandsOnTheGamesOwnFiles(string option, string path, string file)
    {
        // The rows that go through a symbolic link are left out on Windows, and pass there without
        // a run.
        if (OperatingSystem.IsWindows() && path.StartsWith("link", StringComparison.Ordinal)) return;
        StoreProgress();
        File.CreateSymbolicLink(folder.File("link-to-settings.json"), folder.File("config/settings.json"));
        File.CreateSymbolicLink(folder.File("link-to-save.png"), folder.File("config/savegame.json"));
        // The link used for the screenshot ends in .png, so it gets past the rule on picture names
        // and the refusal has to come from where the link leads. The screenshot row runs with a
        // window time limit, the others headless for one frame.
        string[] args = option == "--screenshot" ? ["--seconds", "1", "--screenshot", folder.File(path)] : ["--headless", "--frames", "1", option, folder.File(path)];
        if (OperatingSystem.IsLinux() && path.Contains("SETTINGS", StringComparison.Ordinal)) return; // another file on a case-sensitive disk

        var (code, _, err) = Run(args);

        Assert.True(code == 2 && err.Contains($"the game's own {file}", StringComparison.Ordinal), $"exit {code}: {err}");
        // An error message alone would not prove that nothing was written first, so the files are
        // read back: the settings must still hold level 7, and both saves must hold their marker
        // words exactly.
        Assert.Contains("\"globalLevel\": 7", File.ReadAllText(folder.File("config/settings.json")));
        Assert.Equal("kept", File.ReadAllText(folder.File("config/savegame.json")));
        Assert.Equal("kept too", File.ReadAllText(folder.File("config/savegame.json.bak")));
    }

    /// <summary>
    /// The counterpart of the refusals above. The name settings.json.dump begins with the name of
    /// one of the game's files and lies in the same folder, yet it must be written, so a guard that
    /// compared only prefixes or folders would fail here.
    /// </summary>
    [Fact]
    public void AnOutputBesideTheGamesFilesIsWritten()
    {
        StoreProgress();
        var (code, _, err) = Run("--headless", "--frames", "1", "--dump", folder.File("config/settings.json.dump"));
        Assert.True(code == 0, err);
        Assert.True(File.Exists(folder.File("config/settings.json.dump")));
    }

    /// <summary>
    /// Each row is a script line and the refusal it earns. The message repeats the number as it was
    /// typed, "1e9" and not 1000000000, so that the reader can find it in the script.
    /// </summary>
    public static TheoryData<string, string> BadScripts => new()
    {
        { "wait 1e9", "\"wait\" takes 0 to 86400 seconds, not 1e9" },
        { "wait -1", "\"wait\" takes 0 to 86400 seconds, not -1" },
        { "frames -5", "\"frames\" takes 0 to 20736000 frames, not -5" },
        { "frames 2000000000", "\"frames\" takes 0 to 20736000 frames, not 2000000000" },
    };

    /// <summary>
    /// A wait below zero or longer than a day must stop the run with code 2 and point at the script
    /// line, instead of leaving the program running for years.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadScripts))]
    public void AnAbsurdWaitInAScriptIsRefusedWithItsLine(string line, string expected)
    {
        var script = folder.File("run.txt");
        // A valid command comes first so that the faulty one is the second line. The expected
        // "run.txt:2:" then shows that lines are counted from 1 and that the number is not fixed.
        File.WriteAllText(script, "key down Right\n" + line + "\n");
        var (code, _, err) = Run("--headless", "--script", script);
        Assert.Equal(2, code);
        Assert.Contains("run.txt:2: " + expected, err);
    }

    [Fact]
    public void AUsableDumpPathIsWrittenWithTheFoldersItNeeds()
    {
        // Neither "new" nor "deeper" exists yet, so the run has to create both before it can write
        // the file.
        var dump = folder.File("new/deeper/state.json");
        var (code, _, err) = Run("--headless", "--frames", "2", "--level", "1", "--dump", dump);
        Assert.Equal(0, code);
        Assert.Contains("\"scene\": \"Level\"", File.ReadAllText(dump));
        Assert.DoesNotContain("tessera: --", err);
    }

    /// <summary>A headless run steps at the frame rate asked for: N frames are N/fps seconds of game time. Walking, the
    /// figure is drawn between its last two physics poses, up to one step (0.17 units) behind the body.</summary>
    [Theory]
    [InlineData(null, 240)]
    [InlineData("60", 60)]
    [InlineData("144", 144)]
    public void TheFrameRateOfAHeadlessRunIsTheOneAskedFor(string? fps, int rate)
    {
        // The script lasts 1.2 seconds and then rate / 2 frames, half a second at the right rate:
        // 30 frames at 60, 72 at 144, 120 at 240. That is 1.7 seconds in all. Were --fps 60
        // ignored and the game stepped at 240, the 30 frames would last 0.125 seconds and the game
        // time would stop near 1.3, below the accepted range.
        var dump = folder.File("state.json");
        var script = folder.File("walk.txt");
        File.WriteAllText(script, $"wait 1.2\nkey down Right\nframes {rate / 2}\n");
        // A null rate leaves --fps out altogether, which tests the default of 240.
        string[] args = ["--headless", "--level", "1", "--seed", "3", "--script", script, "--dump", dump, .. fps == null ? Array.Empty<string>() : ["--fps", fps]];
        var (code, _, err) = Run(args);
        Assert.True(code == 0, err);
        var state = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(dump))!;
        var player = state["player"]!;
        float x = (float)player["x"]!, drawnX = (float)player["drawnX"]!, y = (float)player["y"]!, drawnY = (float)player["drawnY"]!;
        // Walking at 8.5 units a second with a physics step of 0.02 seconds gives 0.17 units a
        // step, and the extra 0.001 allows for rounding. The lower end is 0 because the figure
        // walks right and must not be drawn ahead of its body.
        Assert.InRange(x - drawnX, 0f, 8.5f * 0.02f + 1e-3f);
        Assert.InRange(MathF.Abs(y - drawnY), 0f, 0.5f);
        // The upper end leaves a tenth of a second and three frames for starting and ending the
        // run, 1.85 seconds at 60 frames a second.
        Assert.InRange((float)state["gameTime"]!, 1.7f, 1.8f + 3f / rate);
    }

    [Fact]
    public void VersionIsPrintedAndShownInTheMenu()
    {
        var (code, stdout, _) = Run("--version");
        Assert.Equal(0, code);
        // The build's commit follows the version wherever the build knew it, so a report names the exact build.
        Assert.Matches(@"^Tessera \d+\.\d+\.\d+( \(commit [0-9a-f]{7,12}\))?\s*$", stdout);
        Assert.Equal("Tessera " + GameVersion.Full, stdout.Trim());
        // The build's informational version carries the commit after a plus sign. A value such as
        // "1.2.3+0123456789abcdef" must be printed as "(commit 0123456789ab)", its first 12
        // characters.
        var built = typeof(GameVersion).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .Cast<System.Reflection.AssemblyInformationalVersionAttribute>().Single().InformationalVersion;
        // A build that did not know its commit has no plus sign, and then this check is skipped.
        if (built.Contains('+')) Assert.Contains("(commit " + built.Split('+')[1][..12] + ")", stdout);

        // The menu shows the short version text with a "v" before it, while --version prints the
        // full one. Single also fails the test if the menu has no such label or has two.
        var menu = TestGame.Menu();
        var label = menu.Scene.All().Single(o => o.Name == "VersionText").GetComponent<global::Tessera.Engine.UIText>()!;
        Assert.Equal("v" + GameVersion.Text, label.Text);
    }

    [Fact]
    public void AReplayOfALevelTheGameDoesNotHaveSaysSoAndAReplayWritesNothing()
    {
        // The script is read from the test program's output folder, so it has to be copied there
        // by the build.
        var script = Path.Combine(AppContext.BaseDirectory, "scripts", "level1-win.txt");
        var replay = folder.File("win.replay");
        var (code, _, err) = Run("--headless", "--level", "1", "--seed", "3", "--script", script, "--record", replay, "--dump", folder.File("run.json"));
        Assert.True(code == 0, err);

        // Played back in a folder of its own: the same state, and not a file written there.
        var other = folder.File("other");
        // This folder is given as --config-dir and so replaces the one Run supplies. It starts
        // empty, which lets a single listing show that playback stored no settings, save or record
        // in it.
        Directory.CreateDirectory(other);
        (code, _, err) = Run("--headless", "--replay", replay, "--dump", folder.File("replayed.json"), "--config-dir", other);
        Assert.True(code == 0, err);
        Assert.Empty(Directory.EnumerateFileSystemEntries(other));
        // The dumps are compared as whole texts, so any value that playback does not reproduce
        // exactly fails the test.
        Assert.Equal(File.ReadAllText(folder.File("run.json")), File.ReadAllText(folder.File("replayed.json")));

        var bytes = File.ReadAllBytes(replay);
        var text = System.Text.Encoding.UTF8.GetString(bytes);
        // The position is counted in characters but used below to slice bytes. The two agree as
        // long as everything before it in the file is plain ASCII.
        int cut = text.IndexOf("\"level\":1", StringComparison.Ordinal);
        var moved = folder.File("moved.replay");
        // Cuts out the 9 bytes of "level":1 and puts 10 bytes with level 99 in their place. The
        // other bytes are copied from the array and not from the decoded text, since decoding
        // could alter bytes that are not valid UTF-8.
        File.WriteAllBytes(moved, [.. bytes[..cut], .. System.Text.Encoding.UTF8.GetBytes("\"level\":99"), .. bytes[(cut + 9)..]]);
        (code, _, err) = Run("--headless", "--replay", moved);
        Assert.Equal(2, code);
        Assert.Contains("a run of level 99, which this game does not have", err);
        // The refusal must be one line, with no trace or second message after it.
        Assert.Single(err.Trim().Split('\n'));
    }

    /// <summary>--check-map gives its verdict on standard output and in its exit code; --map plays a map that
    /// passes and refuses, with the reasons, one that does not.</summary>
    [Fact]
    public void CheckMapSaysPassOrFailWithTheReasonsAndMapPlaysOnlyAPassingMap()
    {
        var sample = Tessera.Tests.World.LevelRulesTests.SamplePath;
        var (code, output, _) = Run("--check-map", sample);
        Assert.Equal((0, $"PASS {sample}"), (code, output.Trim()));

        var broken = folder.File("broken.tmj");
        // One setting is changed and the rest of the sample kept, so the verdict can be traced to
        // that setting. The sample must contain this exact text, spacing included; otherwise the
        // copy would equal the sample and the expected code 3 would not come.
        File.WriteAllText(broken, File.ReadAllText(sample).Replace("\"infinite\": false", "\"infinite\": true"));
        (code, output, _) = Run("--check-map", broken);
        Assert.Equal(3, code);
        Assert.StartsWith($"FAIL {broken}", output);
        Assert.Contains("broken.tmj: the map is infinite", output);

        // The dump shows that the given map was really played: it names the map by file name
        // alone, without the folders in front.
        var dump = folder.File("state.json");
        (code, _, var err) = Run("--headless", "--frames", "3", "--map", sample, "--dump", dump);
        Assert.True(code == 0, err);
        Assert.Contains("\"customLevel\": \"sample-level.tmj\"", File.ReadAllText(dump));
        (code, _, err) = Run("--headless", "--frames", "3", "--map", broken);
        // A map that fails its check ends with 3 here too, as with --check-map, but the reasons go
        // to standard error because this was meant to be a run.
        Assert.Equal(3, code);
        Assert.Contains("--map: broken.tmj: the map is infinite", err);
    }
}
