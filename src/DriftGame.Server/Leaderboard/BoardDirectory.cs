using System.Security.Cryptography;
using System.Text;

namespace DriftGame.Server.Leaderboard;

/// <summary>Finds the board a request's code opens.</summary>
internal sealed class BoardDirectory
{
    public const string DriftLabel = "drift";
    public const string TimeLabel = "time";
    public const string VerifiedLabel = "verified";

    /// <summary>Each level's verified board is stored as "verified/" and the level; "verified" alone holds rows of before.</summary>
    public static string VerifiedLevelLabel(int level) => VerifiedLabel + "/" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private readonly Board[] _boards;

    private BoardDirectory(Board[] boards) => _boards = boards;

    public IReadOnlyList<Board> Boards => _boards;

    /// <summary>Checks the configured codes and bounds; the messages name boards, never codes.</summary>
    public static BoardDirectory Create(LeaderboardOptions options)
    {
        ArgumentNullException.ThrowIfNull(options.Drift);
        ArgumentNullException.ThrowIfNull(options.Time);
        var list = new List<Board> { Validate(DriftLabel, options.Drift), Validate(TimeLabel, options.Time) };
        // The verified board is served once it has codes; without them there is no verify endpoint.
        if (!string.IsNullOrEmpty(options.Verified?.WriteCode) || !string.IsNullOrEmpty(options.Verified?.ReadCode))
        {
            list.Add(Validate(VerifiedLabel, options.Verified!));
        }

        var boards = list.ToArray();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var board in boards)
        {
            if (!seen.Add(Encoding.ASCII.GetString(board.WriteCode)) || !seen.Add(Encoding.ASCII.GetString(board.ReadCode)))
            {
                throw new ArgumentException($"Leaderboard board '{board.Label}' uses a code already given to another board or purpose; every code must differ.", nameof(options));
            }
        }

        return new BoardDirectory(boards);
    }

    public Board? FindByWriteCode(string code) => Find(code, write: true);

    public Board? FindByReadCode(string code) => Find(code, write: false);

    private Board? Find(string code, bool write)
    {
        // Codes are ASCII by construction; anything else cannot match, and one byte per character keeps it in the buffer.
        Span<byte> buffer = stackalloc byte[128];
        if (code.Length > buffer.Length || !Ascii.IsValid(code))
        {
            return null;
        }

        var written = Encoding.ASCII.GetBytes(code, buffer);
        ReadOnlySpan<byte> given = buffer[..written];
        Board? found = null;
        // Every board is compared, in constant time each, so timing says nothing about how close a guess was.
        foreach (var board in _boards)
        {
            var expected = write ? board.WriteCode : board.ReadCode;
            if (CryptographicOperations.FixedTimeEquals(given, expected))
            {
                found = board;
            }
        }

        return found;
    }

    private static Board Validate(string label, BoardOptions board)
    {
        CheckCode(label, "write", board.WriteCode);
        CheckCode(label, "read", board.ReadCode);
        if (board.MaxScore < 0)
        {
            throw new ArgumentException($"Leaderboard board '{label}' has a negative maximum score.");
        }

        return new Board(label, board.WriteCode!, board.ReadCode!, board.MaxScore);
    }

    // Clients paste codes into addresses unescaped, so only characters that need no escaping are allowed.
    private static void CheckCode(string label, string kind, string? code)
    {
        if (string.IsNullOrEmpty(code))
        {
            throw new ArgumentException($"Leaderboard board '{label}' has no {kind} code.");
        }

        if (code.Length > 128)
        {
            throw new ArgumentException($"Leaderboard board '{label}' has a {kind} code longer than 128 characters.");
        }

        foreach (var c in code)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '-' && c != '_')
            {
                throw new ArgumentException($"Leaderboard board '{label}' has a {kind} code with a character other than letters, digits, '-' and '_'.");
            }
        }
    }
}
