using DriftGame.Desktop.Rendering;
using DriftGame.Platform;
using RlColor = Raylib_cs.Color;

namespace DriftGame.Tests.Desktop;

public class BackdropMergeTests
{
    // The merged colour blended once must give what the backdrop and then the panel gave, each blended on its own
    // with its bytes rounded, over dark, light and coloured ground alike.
    [Theory]
    [InlineData(0, 0, 0, 153, 30, 33, 43, 235)]     // a dimmed screen under a dialog card
    [InlineData(0, 0, 0, 153, 255, 110, 30, 255)]   // an opaque button on the dim
    [InlineData(20, 24, 32, 140, 240, 240, 240, 40)] // a faint panel on a grey veil
    [InlineData(200, 30, 30, 250, 0, 0, 0, 8)]
    public void One_blend_of_the_merged_colour_matches_the_two_layers(int br, int bg, int bb, int ba, int fr, int fg, int fb, int fa)
    {
        var back = new RlColor((byte)br, (byte)bg, (byte)bb, (byte)ba);
        var face = new RlColor((byte)fr, (byte)fg, (byte)fb, (byte)fa);
        var merged = BackdropMerge.Merged(back, face);
        foreach (int ground in new[] { 0, 37, 128, 201, 255 })
        {
            var dst = new[] { ground, 255 - ground, ground / 2 };
            var src = new[] { (int)back.R, back.G, back.B };
            var top = new[] { (int)face.R, face.G, face.B };
            var one = new[] { (int)merged.R, merged.G, merged.B };
            for (int c = 0; c < 3; c++)
            {
                int twice = Blend(top[c], face.A, Blend(src[c], back.A, dst[c]));
                int once = Blend(one[c], merged.A, dst[c]);
                Assert.True(Math.Abs(twice - once) <= 1, $"channel {c} over {dst[c]}: two layers {twice}, merged {once}");
            }
        }
    }

    static int Blend(int src, int alpha, int dst) => (int)MathF.Round((src * alpha + dst * (255 - alpha)) / 255f);

    // Between the whole-pixel lines every pixel centre lies inside the rounded panel, so the merged colour never
    // shows where only the backdrop should; outside them are just the corner squares.
    [Theory]
    [InlineData(412.7f, 266.3f, 1039.2f, 642.6f, 0.06f)]
    [InlineData(100f, 50f, 300f, 80f, 0.35f)]
    [InlineData(10.4f, 10.6f, 60.2f, 40.9f, 0.5f)]
    [InlineData(0.2f, 0f, 1.6f, 40f, 1f)]
    [InlineData(5.5f, 7.25f, 120f, 33f, 0f)]
    public void The_lines_keep_the_merged_part_inside_the_rounded_panel(float x, float y, float w, float h, float roundness)
    {
        var panel = new ScreenRect(x, y, w, h);
        Assert.True(BackdropMerge.Split(panel, roundness, out int left, out int right, out int top, out int bottom));
        float r = roundness > 0f ? MathF.Min(w, h) * MathF.Min(roundness, 1f) * 0.5f : 0f;
        for (int py = (int)MathF.Floor(y); py < y + h + 1; py++)
        for (int px = (int)MathF.Floor(x); px < x + w + 1; px++)
        {
            float cx = px + 0.5f, cy = py + 0.5f;
            bool inBox = cx >= x && cx < x + w && cy >= y && cy < y + h;
            bool merged = inBox && (px >= left && px < right || py >= top && py < bottom);
            if (merged) Assert.True(InsideRounded(cx, cy, x, y, w, h, r), $"pixel ({px}, {py}) is merged but outside the panel");
            bool corner = inBox && !merged;
            if (corner) Assert.True((px < left || px >= right) && (py < top || py >= bottom));
        }
        // The corner squares are no wider than the radius and a pixel.
        Assert.True(left - x <= r + 1f && x + w - right <= r + 1f && top - y <= r + 1f && y + h - bottom <= r + 1f);
    }

    [Theory]
    [InlineData(0f, 0f, 3f, 3f, 1f)]
    [InlineData(10.4f, 10.6f, 40.2f, 40.9f, 1f)]
    [InlineData(10.4f, 10.6f, 60.2f, 40.9f, 1f)]
    public void A_panel_all_corners_is_not_split(float x, float y, float w, float h, float roundness) =>
        Assert.False(BackdropMerge.Split(new ScreenRect(x, y, w, h), roundness, out _, out _, out _, out _));

    static bool InsideRounded(float px, float py, float x, float y, float w, float h, float r)
    {
        if (px < x || px > x + w || py < y || py > y + h) return false;
        float qx = Math.Clamp(px, x + r, x + w - r), qy = Math.Clamp(py, y + r, y + h - r);
        return (px - qx) * (px - qx) + (py - qy) * (py - qy) <= r * r;
    }
}
