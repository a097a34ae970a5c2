/*
 * Parses the command line in one pass, left to right, filling a single GameOptions as it goes.
 * Parse settles the bare flags itself, then fetches a value for the remaining known names and
 * passes the pair to Apply, which checks it and stores it. The first refusal ends the pass with a
 * message and Outcome.Error. Rules that involve two options are checked after the pass, so the
 * order of arguments does not affect them. Nothing here opens a file or a scene; values are judged
 * by their form alone.
 */
using System.Globalization;

namespace DriftGame.Desktop.Hosting;

/// <summary>Turns the command line into <see cref="GameOptions"/>; every refusal names the argument at fault.</summary>
public static class CommandLine
{
    /// <summary>
    /// The limits and defaults in this text are typed by hand, so a changed bound in Apply or
    /// WindowSize, or a new option, has to be repeated here.
    /// </summary>
    public const string Usage =
        "Usage: DriftGame.Desktop [options]\n" +
        "  --data-dir DIR      folder for saves, logs and screenshots\n" +
        "                      (default $XDG_DATA_HOME/drift-game or ~/.local/share/drift-game)\n" +
        "  --seed N            seed of the game's random source\n" +
        "  --scene NAME|INDEX  start in that scene\n" +
        "  --frames N          quit after N frames\n" +
        "  --screenshot FILE   save a PNG of the last frame to FILE\n" +
        "  --headless          no window or sound; fixed 1/60 s frames as fast as possible\n" +
        "  --audio-out FILE    with --headless: render the game's sound on game time into a WAV file\n" +
        "  --autoplay LEVEL    a built-in driver plays level index LEVEL (0-19) to its end\n" +
        "  --leaderboard URL   base address of the leaderboard service\n" +
        "  --remote URL        base address of the remote-control service\n" +
        "  --bench             print simulation figures (runs headless)\n" +
        "  --ads SETTINGS      the simulated ad network: fill=F,latency=A-B,fail=TEXT,watch=auto|manual\n" +
        "  --script FILE       run a scenario: wait, waitreal, call, press, hold, type, shot, quit\n" +
        "  --window WxH        window size in pixels, at least 800x600 (default 1280x720)\n" +
        "  --fullscreen        start full screen (F11 switches)\n" +
        "  --fixed-scale       draw the 3D view at each quality level's fixed scale, not one that follows the frame time\n" +
        "  --quality LEVEL     graphics quality level to start at, 0 (fastest) to 3 (best)\n" +
        "  --maintainer        show maintainer controls (the garage's money grant)\n" +
        "  --write-icon FILE   write the game's icon as a PNG (for a desktop entry) and quit\n" +
        "  --help              show this text";

    public enum Outcome { Run, Help, Error }

    /// <summary>
    /// The error text is empty unless the outcome is Error. The options object is never null, but
    /// after Help or Error it holds just what was read up to that point, so it describes a usable
    /// run only when the outcome is Run. An option given twice keeps its last value.
    /// </summary>
    public static Outcome Parse(IReadOnlyList<string> args, out GameOptions options, out string error)
    {
        options = new GameOptions();
        error = "";
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inlineValue = null;
            int eq = arg.IndexOf('=');
            // Splits at the first equals sign only, so "--ads=fill=1,watch=auto" gives the name
            // "--ads" and the value "fill=1,watch=auto". Requiring a position above 2 means there
            // is a name after the dashes: "--=x" stays whole and is refused as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inlineValue = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            switch (arg)
            {
                // Help returns at once, so whatever follows it is not checked, while a bad
                // argument before it has already ended the parse with an error.
                case "--help" or "-h" or "-?":
                    return Outcome.Help;
                case "--headless":
                    options.Headless = true;
                    continue;
                case "--bench":
                    options.Bench = true;
                    continue;
                case "--fullscreen":
                    options.Fullscreen = true;
                    continue;
                case "--fixed-scale":
                    options.FixedViewScale = true;
                    continue;
                case "--maintainer":
                    options.Maintainer = true;
                    continue;
            }

            // Asked before a value is fetched, so an unknown name is reported as unknown and not
            // as lacking a value. The message quotes args[i], the argument as typed, because arg
            // may have lost its "=value" part.
            if (!TakesValue(arg))
            {
                error = "Unknown argument '" + args[i] + "'.";
                return Outcome.Error;
            }
            string? value = inlineValue;
            if (value is null)
            {
                // A following argument that starts with two dashes counts as the next option:
                // "--seed --headless" reports a missing value. One dash is let through, so "--seed
                // -5" works, and a value that does begin with two dashes can be given as
                // "--data-dir=--name".
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    error = arg + " needs a value.";
                    return Outcome.Error;
                }
                // Moves the loop index past the value, or the next turn would read it as an
                // argument of its own.
                value = args[++i];
            }
            if (!Apply(options, arg, value, out error)) return Outcome.Error;
        }

        if (options.Headless && options.ScreenshotPath is not null)
        {
            error = "--screenshot needs a window; it cannot be combined with --headless.";
            return Outcome.Error;
        }
        if (options.AudioOutPath is not null && !options.Headless)
        {
            error = "--audio-out renders the sound of a headless run; add --headless (a window plays to the sound device).";
            return Outcome.Error;
        }
        return Outcome.Run;
    }

    /// <summary>
    /// Has to match the cases of Apply: a name absent here is refused before Apply is reached, and
    /// a name only listed here ends at Apply's closing error.
    /// </summary>
    static bool TakesValue(string arg) => arg is "--data-dir" or "--seed" or "--scene" or "--frames" or "--screenshot"
        or "--autoplay" or "--leaderboard" or "--remote" or "--ads" or "--script" or "--window" or "--quality" or "--audio-out" or "--write-icon";

    /// <summary>
    /// Stores a value only once it has passed its check, so a refused one leaves its option
    /// unchanged. Returns true with an empty error, or false with the message to show.
    /// </summary>
    static bool Apply(GameOptions o, string arg, string value, out string error)
    {
        error = "";
        switch (arg)
        {
            case "--data-dir":
                if (!ValidPath(value)) { error = "--data-dir needs a folder path."; return false; }
                o.DataDir = value;
                return true;
            case "--seed":
                if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                {
                    error = "--seed needs a whole number from " + int.MinValue + " to " + int.MaxValue + ", not '" + value + "'.";
                    return false;
                }
                o.Seed = seed;
                return true;
            case "--scene":
                if (value.Trim().Length == 0) { error = "--scene needs a scene name or build index."; return false; }
                // Kept as text, whether name or index; it is looked up among the registered scenes
                // when the game is composed, and an unknown one is refused there.
                o.StartScene = value.Trim();
                return true;
            case "--frames":
                // Zero is refused because the window loop takes a count that is not above zero as
                // no limit.
                if (!long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out long frames) || frames <= 0)
                {
                    error = "--frames needs a positive whole number, not '" + value + "'.";
                    return false;
                }
                o.Frames = frames;
                return true;
            case "--screenshot":
                if (!ValidPath(value)) { error = "--screenshot needs a file path."; return false; }
                if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                {
                    error = "--screenshot writes a PNG; give a file name ending in .png, not '" + value + "'.";
                    return false;
                }
                o.ScreenshotPath = value;
                return true;
            case "--audio-out":
                if (!ValidPath(value)) { error = "--audio-out needs a file path."; return false; }
                if (!value.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
                {
                    error = "--audio-out writes a WAV; give a file name ending in .wav, not '" + value + "'.";
                    return false;
                }
                o.AudioOutPath = value;
                return true;
            case "--write-icon":
                if (!ValidPath(value) || !value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                {
                    error = "--write-icon writes a PNG; give a file name ending in .png, not '" + value + "'.";
                    return false;
                }
                o.IconPath = value;
                return true;
            case "--autoplay":
                // NumberStyles.None admits digits only, so "-1" and "+3" already fail to parse and
                // just the upper bound is left to test.
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level > 19)
                {
                    error = "--autoplay needs a level index from 0 to 19 (the list shows it plus one), not '" + value + "'.";
                    return false;
                }
                o.AutoplayLevel = level;
                return true;
            case "--quality":
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int quality) || quality > 3)
                {
                    error = "--quality needs a level from 0 (fastest) to 3 (best), not '" + value + "'.";
                    return false;
                }
                o.Quality = quality;
                return true;
            case "--leaderboard":
                if (!IsWebAddress(value)) { error = "--leaderboard needs an http or https address, not '" + value + "'."; return false; }
                o.LeaderboardUrl = value;
                return true;
            case "--ads":
                // The settings parser writes its own message into error, which goes back to the
                // caller as it is.
                if (!Platform.AdNetworkSettings.TryParse(value, out var ads, out error)) return false;
                o.Ads = ads;
                return true;
            case "--script":
                if (!ValidPath(value)) { error = "--script needs a file path."; return false; }
                o.ScriptPath = value;
                return true;
            case "--window":
                if (!WindowSize.TryParse(value, out var size))
                {
                    error = "--window needs WIDTHxHEIGHT in pixels, at least " + WindowSize.MinWidth + "x" + WindowSize.MinHeight
                        + " and at most " + WindowSize.MaxSide + " a side, not '" + value + "'.";
                    return false;
                }
                o.WindowWidth = size.Width;
                o.WindowHeight = size.Height;
                return true;
            case "--remote":
                if (!IsWebAddress(value)) { error = "--remote needs an http or https address, not '" + value + "'."; return false; }
                o.RemoteUrl = value;
                return true;
        }
        error = "Unknown argument '" + arg + "'.";
        return false;
    }

    /// <summary>
    /// Tests the form of a path, not whether it exists or can be written. GetFullPath is called
    /// only for the exceptions it throws on malformed input; its result is dropped and the option
    /// keeps the path as typed.
    /// </summary>
    static bool ValidPath(string value)
    {
        if (value.Trim().Length == 0 || value.IndexOf('\0') >= 0) return false;
        try { _ = Path.GetFullPath(value); return true; }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return false; }
    }

    static bool IsWebAddress(string value) =>
        Uri.TryCreate(value, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);
}
