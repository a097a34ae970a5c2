/*
 * Turns scenario text into checked commands, kept apart from complaints about the lines it
 * refuses. Load guards the file and hands its lines to Parse, which cuts each into a command word
 * and argument text and lets Check judge them. A command keeps only its argument text, so
 * ScriptRunner calls the same Split and TrySeconds helpers again when the command runs, and
 * ignores their success result. Check must therefore go on refusing whatever those helpers refuse.
 */
using System.Globalization;

namespace DriftGame.Desktop.Scripting;

/// <summary>
/// A scenario for maintainers and CI: one command per line (wait, waitreal, call, press, hold, type, shot, quit), blank lines
/// and lines starting with # ignored. A line that is not a command is reported and left out; the rest still runs.
/// </summary>
public sealed class ScenarioScript
{
    /// <summary>
    /// Tested before the file is read, so a larger file is refused whole; exactly 1,048,576 bytes
    /// still passes.
    /// </summary>
    public const long MaxFileBytes = 1024 * 1024;

    ScenarioScript(IReadOnlyList<ScriptCommand> commands, IReadOnlyList<string> problems)
    {
        Commands = commands;
        Problems = problems;
    }

    /// <summary>
    /// In script order, holding only lines that passed Check; ScriptRunner walks it by index.
    /// </summary>
    public IReadOnlyList<ScriptCommand> Commands { get; }

    /// <summary>Lines that were not understood, each naming its line number.</summary>
    public IReadOnlyList<string> Problems { get; }

    /// <summary>
    /// Throws when the file is missing or too large; a bad line inside it only becomes an entry in
    /// Problems.
    /// </summary>
    public static ScenarioScript Load(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists) throw new FileNotFoundException("No script file " + path, path);
        if (info.Length > MaxFileBytes) throw new InvalidDataException("The script " + path + " is larger than " + MaxFileBytes + " bytes.");
        return Parse(File.ReadAllLines(path));
    }

    public static ScenarioScript Parse(IEnumerable<string> lines)
    {
        var commands = new List<ScriptCommand>();
        var problems = new List<string>();
        int number = 0;
        foreach (var raw in lines)
        {
            // Counted before blank and comment lines are skipped, so reported numbers match the
            // file, starting at 1.
            number++;
            var text = raw.Trim();
            if (text.Length == 0 || text[0] == '#') continue;
            // Only the first space or tab separates, so "call Menu.Open a b" gives "call" and
            // "Menu.Open a b", inner spaces kept.
            int space = text.IndexOfAny([' ', '\t']);
            var word = space < 0 ? text : text[..space];
            var argument = space < 0 ? "" : text[(space + 1)..].Trim();
            var problem = Check(word, argument, out var verb);
            if (problem is not null) problems.Add("Script line " + number + ": " + problem + " (" + text + ")");
            else commands.Add(new ScriptCommand(number, verb, argument, text));
        }
        return new ScenarioScript(commands, problems);
    }

    /// <summary>
    /// Returns null for a good line, otherwise the complaint. The verb may be set even on a
    /// complaint, so it counts only with null.
    /// </summary>
    static string? Check(string word, string argument, out ScriptVerb verb)
    {
        verb = default;
        switch (word.ToLowerInvariant())
        {
            case "wait":
                verb = ScriptVerb.Wait;
                return TrySeconds(argument, out _) ? null : "wait needs seconds of game time, such as 'wait 1.5'";
            case "waitreal":
                verb = ScriptVerb.WaitReal;
                return TrySeconds(argument, out _) ? null : "waitreal needs seconds, such as 'waitreal 0.5'";
            case "waitfor":
                verb = ScriptVerb.WaitFor;
                return SplitWaitFor(argument, out _, out _) ? null : "waitfor needs the name of a UI control and at most seconds to wait, such as 'waitfor PlayButton 20'";
            case "call":
                verb = ScriptVerb.Call;
                return SplitCall(argument, out _, out _, out _) ? null : "call needs CLASS.OPERATION and at most one argument";
            case "press":
                verb = ScriptVerb.Press;
                return argument.Length > 0 ? null : "press needs the name of a UI control";
            case "push":
                verb = ScriptVerb.Push;
                return SplitPush(argument, out _, out _) ? null : "push needs the name of a UI control and seconds, such as 'push Throttle 2'";
            case "hold":
                verb = ScriptVerb.Hold;
                return SplitHold(argument, out _, out _) ? null : "hold needs a key name (Up, Down, Left, Right, Space, Enter, Escape, W, A, S, D …) and seconds, such as 'hold Up 2'";
            case "type":
                verb = ScriptVerb.Type;
                return argument.Length > 0 ? null : "type needs the text to type";
            case "shot":
                verb = ScriptVerb.Shot;
                return argument.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? null : "shot needs a file name ending in .png";
            case "quit":
                verb = ScriptVerb.Quit;
                return argument.Length == 0 ? null : "quit takes nothing after it";
            default:
                return "unknown command '" + word + "'";
        }
    }

    /// <summary>
    /// Invariant culture makes "1.5" read alike on every machine. Zero passes; negatives, NaN and
    /// infinity do not, though a refused number such as -3 is still left in seconds.
    /// </summary>
    public static bool TrySeconds(string text, out double seconds) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && seconds >= 0 && double.IsFinite(seconds);

    /// <summary>A control's name, then the most seconds of the frame clock to wait for it (30 when left out).</summary>
    public static bool SplitWaitFor(string argument, out string name, out double seconds)
    {
        seconds = 30;
        int space = argument.IndexOfAny([' ', '\t']);
        // The name ends at the first space, unlike in SplitPush: "Play Button 20" leaves "Button
        // 20" as the seconds and is refused.
        name = space < 0 ? argument : argument[..space];
        if (name.Length == 0) return false;
        return space < 0 || TrySeconds(argument[(space + 1)..].Trim(), out seconds);
    }

    /// <summary>"Class.Operation" then an optional argument; a double-quoted argument keeps its spaces.</summary>
    public static bool SplitCall(string argument, out string type, out string operation, out string? value)
    {
        type = operation = "";
        value = null;
        int space = argument.IndexOfAny([' ', '\t']);
        var target = space < 0 ? argument : argument[..space];
        if (space >= 0)
        {
            value = argument[(space + 1)..].Trim();
            // Quotes let an empty text be passed: "" gives an empty value, while no argument
            // leaves null. The length test keeps a lone quote from being sliced out of range.
            if (value.Length >= 2 && value[0] == '"' && value[^1] == '"') value = value[1..^1];
        }
        // The last dot splits, so "Game.Menu.Open" gives class "Game.Menu" and operation "Open",
        // and FindBehaviour can match a full name.
        int dot = target.LastIndexOf('.');
        if (dot <= 0 || dot == target.Length - 1) return false;
        type = target[..dot];
        operation = target[(dot + 1)..];
        return true;
    }

    /// <summary>A control's name (which may hold spaces) and, last, the seconds the pointer stays down on it.</summary>
    public static bool SplitPush(string argument, out string name, out double seconds)
    {
        seconds = 0;
        // Cutting at the last space lets "Gas Pedal 2" give "Gas Pedal" and 2; without a space the
        // name stays empty and the line is refused.
        int at = argument.TrimEnd().LastIndexOfAny([' ', '\t']);
        name = at > 0 ? argument[..at].Trim() : "";
        return name.Length > 0 && TrySeconds(argument[(at + 1)..].Trim(), out seconds);
    }

    public static bool SplitHold(string argument, out string key, out double seconds)
    {
        seconds = 0;
        var parts = argument.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        key = parts.Length > 0 ? parts[0] : "";
        // Exactly two parts are needed, and the key name is proved here because the runner holds
        // the key without checking again.
        return parts.Length == 2 && ScriptKeys.TryParse(key, out _) && TrySeconds(parts[1], out seconds);
    }
}
