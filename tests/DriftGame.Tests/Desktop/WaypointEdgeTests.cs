using System.Numerics;
using DriftGame.Desktop.Rendering;

namespace DriftGame.Tests.Desktop;

/// <summary>The edge arrow that leads back to the car stays clear of the free-drive HUD at every window size.</summary>
public class WaypointEdgeTests
{
    // HUD boxes in the 1280x720 layout: pause button, clock, mini-map with its caption, the bottom controls.
    static readonly (Vector2 min, Vector2 max)[] Hud =
    {
        (new(0, 0), new(110, 105)), (new(515, 0), new(765, 85)), (new(1040, 0), new(1280, 255)),
        (new(0, 565), new(1280, 720)),
    };

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void The_edge_arrow_never_sits_on_the_clock_the_pause_button_the_map_or_the_controls(int width, int height)
    {
        float scale = MathF.Min(width / 1280f, height / 720f);
        for (int deg = 0; deg < 360; deg += 5)
        {
            float a = deg * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var p = WaypointPainter.EdgePoint(dir, width, height);
            Assert.InRange(p.X, 0f, width);
            Assert.InRange(p.Y, 0f, height);
            foreach (var (min, max) in Hud)
            {
                // The HUD is anchored to the window's corners and edges, so its boxes are placed by the side they hug.
                var lo = Place(min, width, height, scale);
                var hi = Place(max, width, height, scale);
                bool inside = p.X > lo.X && p.X < hi.X && p.Y > lo.Y && p.Y < hi.Y;
                Assert.False(inside, $"{deg}°: the arrow at {p} sits on the HUD box {lo}-{hi}");
            }
        }
    }

    static Vector2 Place(Vector2 reference, int width, int height, float scale)
    {
        float x = reference.X <= 640f ? reference.X * scale : width - (1280f - reference.X) * scale;
        float y = reference.Y <= 360f ? reference.Y * scale : height - (720f - reference.Y) * scale;
        // The clock is centred along the top.
        if (reference.X is 515f or 765f) x = width / 2f + (reference.X - 640f) * scale;
        return new Vector2(x, y);
    }
}
