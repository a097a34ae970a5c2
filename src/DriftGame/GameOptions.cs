namespace DriftGame;

/// <summary>What the command line chose; shared by the desktop window and headless runs.</summary>
public sealed class GameOptions
{
    public string? DataDir { get; set; }
    public int Seed { get; set; } = Environment.TickCount;
    public string? StartScene { get; set; }
    public long Frames { get; set; } = -1;
    public string? ScreenshotPath { get; set; }
    public bool Headless { get; set; }
    /// <summary>--write-icon: write the game's icon to this PNG and quit, for installers.</summary>
    public string? IconPath { get; set; }
    /// <summary>--audio-out: a headless run renders its mix on game time into this WAV file.</summary>
    public string? AudioOutPath { get; set; }
    public int AutoplayLevel { get; set; } = -1;
    public string? LeaderboardUrl { get; set; }
    public string? RemoteUrl { get; set; }
    public bool Bench { get; set; }
    public string? ScriptPath { get; set; }
    public int WindowWidth { get; set; } = 1280;
    public int WindowHeight { get; set; } = 720;
    public bool Fullscreen { get; set; }
    /// <summary>--fixed-scale: the 3D view keeps each quality level's fixed scale instead of following the frame time.</summary>
    public bool FixedViewScale { get; set; }
    /// <summary>--maintainer: shows maintainer-only controls such as the garage's money grant.</summary>
    public bool Maintainer { get; set; }

    /// <summary>How the simulated ad network behaves (--ads); null keeps its defaults.</summary>
    public Platform.AdNetworkSettings? Ads { get; set; }

    /// <summary>Graphics quality level 0-3 to start at (--quality); null leaves the host's own choice.</summary>
    public int? Quality { get; set; }

    /// <summary>$XDG_DATA_HOME/drift-game, else ~/.local/share/drift-game, unless --data-dir says otherwise.</summary>
    public string ResolveDataDir()
    {
        if (!string.IsNullOrEmpty(DataDir)) return Path.GetFullPath(DataDir);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "drift-game");
    }
}
