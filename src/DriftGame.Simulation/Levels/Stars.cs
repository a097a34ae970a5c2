namespace DriftGame.Levels;

/// <summary>The star strings shown for tiers 1 to 3.</summary>
public static class Stars
{
    public const string One = "★";
    public const string Two = "★★";
    public const string Three = "★★★";

    public static string Text(int tier) => tier switch { 3 => Three, 2 => Two, 1 => One, _ => "" };
}
