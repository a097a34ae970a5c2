using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;

namespace DriftGame.Server.Tests.Support;

/// <summary>
/// The stand-alone service as a process of its own, on free ports with JSON logs and a data folder of its own, so a
/// test can stop it with a signal or kill it outright.
/// </summary>
internal sealed class ServiceProcess : IDisposable
{
    public readonly Process Process;
    public readonly BlockingCollection<string> Lines = new();
    public readonly DirectoryInfo Folder = Directory.CreateTempSubdirectory("leaderboard-standalone-");
    public readonly ConcurrentBag<string> Errors = new();
    public readonly List<JsonDocument> Logs = new();
    public string BaseAddress = "";
    public string OperationsAddress = "";

    /// <param name="arguments">Settings beyond the ports, logs and data folder, e.g. the board codes.</param>
    /// <param name="environment">Settings kept off the command line, such as a connection string.</param>
    public ServiceProcess(IEnumerable<string> arguments, IReadOnlyDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "DriftGame.Server.dll"));
        foreach (var arg in new[]
        {
            "--Leaderboard:Port=0", "--Leaderboard:Operations:Port=0", "--Leaderboard:Operations:JsonLogs=true",
            "--Leaderboard:DataDir=" + Folder.FullName,
        }.Concat(arguments)) info.ArgumentList.Add(arg);
        foreach (var (key, value) in environment ?? new Dictionary<string, string>()) info.Environment[key] = value;
        Process = Process.Start(info)!;
        Process.OutputDataReceived += (_, e) => { if (e.Data is not null) Lines.Add(e.Data); };
        Process.ErrorDataReceived += (_, e) => { if (e.Data is not null) Errors.Add(e.Data); };
        Process.BeginOutputReadLine();
        Process.BeginErrorReadLine();
    }

    /// <summary>Reads JSON log lines until both listeners have said where they are (bounded).</summary>
    public void WaitUntilServing()
    {
        var bound = Stopwatch.StartNew();
        while ((BaseAddress.Length == 0 || OperationsAddress.Length == 0) && bound.Elapsed < TimeSpan.FromSeconds(60))
        {
            if (!Lines.TryTake(out var line, 500)) continue;
            Take(line);
        }
        Assert.True(BaseAddress.Length > 0 && OperationsAddress.Length > 0, "the service never said where it serves:\n" + string.Join("\n", Errors));
    }

    public void Take(string line)
    {
        var doc = JsonDocument.Parse(line);
        Logs.Add(doc);
        if (!doc.RootElement.TryGetProperty("State", out var state)) return;
        if (state.TryGetProperty("BaseAddress", out var b)) BaseAddress = b.GetString()!;
        if (state.TryGetProperty("Address", out var a)) OperationsAddress = a.GetString()!;
    }

    public void Dispose()
    {
        if (!Process.HasExited) Process.Kill(entireProcessTree: true);
        Process.Dispose();
        try { Folder.Delete(recursive: true); } catch (IOException) { }
    }
}
