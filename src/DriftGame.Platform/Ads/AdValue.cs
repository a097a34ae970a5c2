namespace DriftGame.Platform;

/// <summary>What an impression earned: a value in millionths of the currency unit, and the currency code.</summary>
public readonly record struct AdValue(long Value, string CurrencyCode);
