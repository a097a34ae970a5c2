using System.Text;

namespace DriftGame.Server.Leaderboard;

/// <summary>One board as served: its label (used in storage and logs, never a code) and its rules.</summary>
internal sealed class Board
{
    public Board(string label, string writeCode, string readCode, int maxScore)
    {
        Label = label;
        WriteCode = Encoding.ASCII.GetBytes(writeCode);
        ReadCode = Encoding.ASCII.GetBytes(readCode);
        MaxScore = maxScore;
    }

    public string Label { get; }

    public byte[] WriteCode { get; }

    public byte[] ReadCode { get; }

    public int MaxScore { get; }
}
