/*
 * Carries one target's totals; FirstFailure is null when nothing failed.
 */
namespace DriftGame.Fuzz;

public sealed record FuzzResult(string Target, long Inputs, int Crashes, int Hangs, string? FirstFailure, double Seconds);
