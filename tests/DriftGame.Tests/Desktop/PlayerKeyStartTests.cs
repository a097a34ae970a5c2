/*
 * Starts the game headless, steps it five frames on a manual clock, then judges the start by what
 * the data folder holds: the key file and the log.
 */
using DriftGame.Desktop.Hosting;
using DriftGame.Leaderboard;
using DriftGame.Platform;

namespace DriftGame.Tests.Desktop;

/// <summary>The first start makes the player's key; the built-in driver gets none, so it never posts a verified run.</summary>
public class PlayerKeyStartTests
{
    /// <summary>
    /// -1 leaves the driver off; 0 is already a level to drive.
    /// </summary>
    [Theory]
    [InlineData(-1, true)]
    [InlineData(0, false)]
    public void A_start_makes_the_players_key_unless_the_built_in_driver_drives(int autoplayLevel, bool keyMade)
    {
        using var dir = new DesktopTestFolder();
        var options = new GameOptions { DataDir = dir.Path, Seed = 5, Headless = true, AutoplayLevel = autoplayLevel };
        // This block ends before the checks, so the files are read after the game is disposed.
        using (var game = GameComposition.Create(options, new ManualClock(1.0 / 60.0), TextWriter.Null))
        {
            game.Start();
            for (int i = 0; i < 5; i++) game.Runtime.Step();
        }
        Assert.Equal(keyMade, File.Exists(Path.Combine(dir.Path, PlayerKey.FileName)));
        var log = File.ReadAllText(Path.Combine(dir.Path, "game.log"));
        Assert.Equal(!keyMade, log.Contains("Autoplay: runs are not sent to the verified board", StringComparison.Ordinal));
    }
}
