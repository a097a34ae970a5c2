namespace DriftGame.Tests.Desktop;

/// <summary>A player whose home cannot be written still gets a game, told where its progress goes.</summary>
public class DataFolderFallbackTests
{
    [Theory]
    [InlineData("/proc/drift-game-nowhere", "")]   // nothing can be made under /proc, not even by root
    [InlineData("", "/proc/drift-game-nowhere")]   // no home at all: the default must not become a relative path
    public void An_unusable_default_data_folder_falls_back_to_a_temporary_one_and_says_so(string xdgDataHome, string home)
    {
        using var temp = new DesktopTestFolder();
        var environment = new Dictionary<string, string> { ["XDG_DATA_HOME"] = xdgDataHome, ["TMPDIR"] = temp.Path };
        if (home.Length > 0) environment["HOME"] = home;
        var run = DesktopProcess.Run(["--headless", "--frames", "120"], TimeSpan.FromSeconds(120), environment);

        Assert.True(run.ExitCode == 0, "exit code " + run.ExitCode + "\n" + run.Output + run.Errors);
        Assert.Contains("The usual data folder cannot be written", run.Output);
        string fallback = Path.Combine(temp.Path, "drift-game-" + Environment.UserName);
        Assert.Contains("this run keeps its progress in " + fallback, run.Output);
        Assert.True(File.Exists(Path.Combine(fallback, "game.log")), "nothing was kept in the fallback folder");
    }

    [Fact]
    public void A_data_folder_named_on_the_command_line_that_cannot_be_used_stops_the_start()
    {
        var run = DesktopProcess.Run(["--headless", "--frames", "10", "--data-dir", "/proc/drift-game-nowhere"], TimeSpan.FromSeconds(60));

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("Cannot use the data folder", run.Errors);
    }
}
