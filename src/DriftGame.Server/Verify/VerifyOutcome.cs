namespace DriftGame.Server.Verify;

/// <summary>What checking one recording came to: confirmed with its total, or refused with a reason a client can show.</summary>
internal readonly record struct VerifyOutcome(bool Confirmed, int Total, string Reason, bool Busy = false, int Level = 0);
