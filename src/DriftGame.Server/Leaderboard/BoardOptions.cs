using System.Security.Cryptography;

namespace DriftGame.Server.Leaderboard;

/// <summary>Codes and score bounds of one board.</summary>
public sealed class BoardOptions
{
    /// <summary>Secret code that lets a client add entries. Letters, digits, '-' and '_' only.</summary>
    public string? WriteCode { get; set; }

    /// <summary>Public code that lets a client read the board. Letters, digits, '-' and '_' only.</summary>
    public string? ReadCode { get; set; }

    /// <summary>Highest score accepted; scores are never below 0.</summary>
    public int MaxScore { get; set; }

    /// <summary>A fresh random code (128 bits as 32 lower-case hex digits).</summary>
    public static string GenerateCode() => RandomNumberGenerator.GetHexString(32, lowercase: true);
}
