using System.Numerics;

namespace DriftGame.Platform;

/// <summary>One key of an animator state: at <see cref="Time"/> seconds the element has this scale and is shifted by this many reference pixels.</summary>
public readonly record struct AnimatorKey(float Time, float Scale, Vector2 Shift);
