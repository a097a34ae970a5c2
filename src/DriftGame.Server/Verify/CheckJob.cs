namespace DriftGame.Server.Verify;

/// <summary>One post's check as a worker claimed it from the job table; <see cref="Attempt"/> tells its claims apart.</summary>
internal sealed record CheckJob(long Id, int Attempt, string Name, byte[] Key, int Claimed, byte[] Recording);
