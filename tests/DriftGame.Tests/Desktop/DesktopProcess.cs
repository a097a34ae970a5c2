using System.Diagnostics;
using System.Text;

namespace DriftGame.Tests.Desktop;

/// <summary>Starts the real desktop program (built beside the tests) and collects what it printed.</summary>
public static class DesktopProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "DriftGame.Desktop.dll");

    /// <summary>Path of xvfb-run, or null where it is not installed.</summary>
    public static string? XvfbRun()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, "xvfb-run");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>
    /// xvfb-run for a window test: a developer machine without it skips the test, but CI (CI=true) must have it,
    /// so there its absence fails the test instead of letting the window go untested.
    /// </summary>
    public static string RequireXvfbRun()
    {
        var path = XvfbRun();
        var missing = WhenXvfbMissing(Environment.GetEnvironmentVariable("CI"), path);
        if (missing == MissingXvfb.Fail) Assert.Fail("xvfb-run is not installed but CI=true: the window tests cannot be skipped on CI (apt-get install xvfb xauth)");
        Skip.If(missing == MissingXvfb.Skip, "xvfb-run is not installed (apt-get install xvfb xauth)");
        return path!;
    }

    public enum MissingXvfb { Present, Skip, Fail }

    public static MissingXvfb WhenXvfbMissing(string? ciVariable, string? xvfbPath)
    {
        if (xvfbPath is not null) return MissingXvfb.Present;
        return string.Equals(ciVariable?.Trim(), "true", StringComparison.OrdinalIgnoreCase) || ciVariable?.Trim() == "1"
            ? MissingXvfb.Fail
            : MissingXvfb.Skip;
    }

    public static Result Run(IEnumerable<string> args, TimeSpan timeout, IReadOnlyDictionary<string, string>? environment = null) =>
        Start("dotnet", Prepend(ProgramPath, args), timeout, environment);

    /// <summary>Runs the program on a virtual display, 1280x720 unless <paramref name="screen"/> says otherwise.</summary>
    public static Result RunOnVirtualDisplay(string xvfbRun, IEnumerable<string> args, TimeSpan timeout, string screen = "1280x720")
    {
        var all = new List<string> { "-a", "-s", "-screen 0 " + screen + "x24", "dotnet", ProgramPath };
        all.AddRange(args);
        return Start(xvfbRun, all, timeout);
    }

    static List<string> Prepend(string first, IEnumerable<string> rest)
    {
        var list = new List<string> { first };
        list.AddRange(rest);
        return list;
    }

    static Result Start(string file, IEnumerable<string> args, TimeSpan timeout, IReadOnlyDictionary<string, string>? environment = null)
    {
        Assert.True(File.Exists(ProgramPath), "the desktop program is not built beside the tests: " + ProgramPath);
        var psi = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The game's own data folder must never be touched by tests, even if an argument were missing.
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(Path.GetTempPath(), "drift-game-tests-xdg");
        foreach (var (key, value) in environment ?? new Dictionary<string, string>()) psi.Environment[key] = value;

        var output = new StringBuilder();
        var errors = new StringBuilder();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            Assert.Fail("the program did not end within " + timeout.TotalSeconds + " s; output:\n" + output);
        }
        p.WaitForExit();
        lock (output) lock (errors) return new Result(p.ExitCode, output.ToString(), errors.ToString());
    }
}
