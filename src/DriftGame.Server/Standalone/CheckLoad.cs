namespace DriftGame.Server.Standalone;

/// <summary>What the check measurement sends: a real run and a crafted one with their totals, for how long and by how many clients.</summary>
internal sealed record CheckLoad(byte[] Run, int Total, byte[] Crafted, int CraftedTotal, TimeSpan Duration, int Clients);
