namespace DriftGame.Server.Tests.Support;

/// <summary>Status, headers and body of one raw HTTP exchange.</summary>
internal sealed record RawAnswer(int Status, IReadOnlyDictionary<string, string> Headers, string Body);
