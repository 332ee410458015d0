using System.Diagnostics;

namespace Tessera.Tests;

/// <summary>
/// The built game started as a process of its own (<c>dotnet Tessera.dll</c> from the test's own folder,
/// where the build puts the program and its content), for what only a whole process shows: signals, a
/// second copy, the system's limits, the environment it starts in.
/// </summary>
sealed class GameProcess : IDisposable
{
    /// <summary>Longest a run of the game may take in a test before it counts as hung.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(40);

    readonly Process process;
    readonly Task<string> stdout, stderr;

    GameProcess(Process process)
    {
        this.process = process;
        stdout = process.StandardOutput.ReadToEndAsync();
        stderr = process.StandardError.ReadToEndAsync();
    }

    public int Id => process.Id;

    /// <summary>Starts the game with these arguments; <paramref name="shellPrefix"/>, when given, is a shell
    /// command run first in the same shell (a <c>ulimit</c>), the game then taking its place.</summary>
    public static GameProcess Start(IEnumerable<string> args, IDictionary<string, string?>? environment = null,
        string? workingFolder = null, string? shellPrefix = null)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Tessera.dll");
        var dotnet = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        var info = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = workingFolder ?? AppContext.BaseDirectory,
        };
        if (shellPrefix == null)
        {
            info.FileName = dotnet;
            info.ArgumentList.Add(dll);
            foreach (var a in args) info.ArgumentList.Add(a);
        }
        else
        {
            info.FileName = "/bin/sh";
            info.ArgumentList.Add("-c");
            info.ArgumentList.Add(shellPrefix + "; exec \"$0\" \"$@\"");
            info.ArgumentList.Add(dotnet);
            info.ArgumentList.Add(dll);
            foreach (var a in args) info.ArgumentList.Add(a);
        }
        if (environment != null)
            foreach (var (k, v) in environment)
                if (v == null) info.Environment.Remove(k);
                else info.Environment[k] = v;
        return new GameProcess(Process.Start(info)!);
    }

    /// <summary>Waits for the end; a run past <see cref="Patience"/> is killed and fails the test.</summary>
    public (int Code, string Out, string Err) Wait()
    {
        if (!process.WaitForExit(Patience))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not end within {Patience.TotalSeconds} s: {stderr.Result}");
        }
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Sends a signal by name (TERM, INT, HUP) as <c>kill</c> does.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill", ["-" + name, Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]) { UseShellExecute = false })!;
        kill.WaitForExit();
    }

    /// <summary>Waits until a file holds a text (a line the game logs when it has come so far).</summary>
    public static void WaitForText(string file, string text)
    {
        var until = DateTime.UtcNow + Patience;
        while (DateTime.UtcNow < until)
        {
            try
            {
                using var s = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                if (new StreamReader(s).ReadToEnd().Contains(text, StringComparison.Ordinal)) return;
            }
            catch (IOException) { }
            Thread.Sleep(50);
        }
        Assert.Fail($"{file} never said \"{text}\"");
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.Dispose();
    }
}
