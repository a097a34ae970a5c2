namespace DriftGame.Leaderboard;

/// <summary>
/// The codes of the board of verified totals: the write code opens the service's verify endpoint (a secret), the
/// read code lists the board. <see cref="ToString"/> never shows them.
/// </summary>
public sealed class VerifiedBoardCodes
{
    public VerifiedBoardCodes(string writeCode, string readCode)
    {
        if (!LeaderboardSettings.IsValidCode(writeCode ?? "") || !LeaderboardSettings.IsValidCode(readCode ?? ""))
            throw new ArgumentException("The verified board's codes may hold only letters, digits, '-' and '_'.");
        WriteCode = writeCode!;
        ReadCode = readCode!;
    }

    public string WriteCode { get; }
    public string ReadCode { get; }

    public bool IsConfigured => WriteCode.Length > 0 && ReadCode.Length > 0;

    /// <summary>Random codes for a board served by this process for itself.</summary>
    public static VerifiedBoardCodes Generate() =>
        new(Random("v-w-"), Random("v-r-"));

    static string Random(string prefix) =>
        prefix + Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();

    public override string ToString() => IsConfigured ? "verified board codes (set)" : "verified board codes (not set)";
}
