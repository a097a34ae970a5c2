using DriftGame.Platform;

namespace DriftGame.Tests.Support;

/// <summary>Layout checks on screen boxes, with a slack for the rounding of laid-out positions.</summary>
public static class RectChecks
{
    public const float Slack = 0.5f;

    public static bool Inside(ScreenRect a, ScreenRect box, float slack = Slack) =>
        a.X >= box.X - slack && a.Y >= box.Y - slack && a.X + a.Width <= box.X + box.Width + slack && a.Y + a.Height <= box.Y + box.Height + slack;

    public static bool Overlap(ScreenRect a, ScreenRect b, float slack = Slack) =>
        a.X + slack < b.X + b.Width && b.X + slack < a.X + a.Width && a.Y + slack < b.Y + b.Height && b.Y + slack < a.Y + a.Height;
}
