namespace DriftGame.Platform;

/// <summary>
/// A timed state of an <see cref="Animator"/>: keys of scale and shift over its duration, eased between keys.
/// When the time is up the animator moves on to <see cref="Next"/>, or rests when there is none.
/// </summary>
public sealed record AnimatorState(string Name, float Duration, AnimatorKey[] Keys, string? Next = null);
