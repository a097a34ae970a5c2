using DriftGame.Content.Levels;
using DriftGame.Platform;

namespace DriftGame.Driving;

/// <summary>Keeps the cars' ground map on the course of the level being played.</summary>
public sealed class CourseGround : Behaviour
{
    public readonly CourseSurface surface = new();
    public LevelLayout[] courses = Array.Empty<LevelLayout>();

    protected internal override void FixedUpdate()
    {
        int level = Runtime.Prefs.GetInt(PrefKeys.SelectedLevel);
        surface.Current = (uint)level < (uint)courses.Length ? courses[level] : null;
    }
}
