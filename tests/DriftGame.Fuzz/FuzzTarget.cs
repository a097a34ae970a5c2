namespace DriftGame.Fuzz;

/// <summary>One parser of outside input: it must never throw, whatever the bytes, and must finish quickly.</summary>
public sealed record FuzzTarget(string Name, Action<byte[]> Run, byte[][] Seeds, byte[][] Tokens);
