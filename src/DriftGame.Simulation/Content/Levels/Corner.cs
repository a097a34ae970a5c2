using System.Numerics;

namespace DriftGame.Content.Levels;

/// <summary>One corner of a course: its turn in degrees (positive turns right) and radius in metres.</summary>
public readonly record struct Corner(float TurnDegrees, float Radius, float StraightBefore);
