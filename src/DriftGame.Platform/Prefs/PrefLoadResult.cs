/*
 * Pairs a store with its origin, from which PrefStorage.Open derives loadedFromFile.
 */
namespace DriftGame.Platform;

public sealed record PrefLoadResult(PrefStore Store, PrefLoadSource Source);
