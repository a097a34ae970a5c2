/*
 * Checks that ClearOfPanel shifts its target by the drop while the obstacle is shown, and restores
 * the starting offsets once the obstacle is hidden.
 */
using System.Numerics;
using DriftGame.Driving;
using DriftGame.Platform;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Driving;

/// <summary>The corner split never lands on the first runs' controls hint, and goes back up once it has gone.</summary>
public class ClearOfPanelTests
{
    [Fact]
    public void The_box_goes_down_while_the_other_shows_and_back_once_it_goes()
    {
        using var t = new TestRuntime();
        UiRect rect = null!;
        SceneObject hint = null!;
        t.Load("hud", s =>
        {
            var canvas = UiFactory.Canvas(s, "Canvas");
            var box = UiFactory.Box(canvas, "Split", new Vector2(0.5f, 0), new Vector2(0, 176), new Vector2(560, 46));
            rect = box.Ui.Rect!;
            hint = UiFactory.Box(canvas, "Hint", new Vector2(0.5f, 0), new Vector2(0, 214), new Vector2(760, 104));
            box.AddComponent(new ClearOfPanel { target = rect, obstacle = hint, drop = 121 });
        });
        // Taken before any frame runs, so these are the offsets as built. Both corners are
        // compared later, since moving just one would resize the box.
        var up = (rect.offsetMin, rect.offsetMax);
        t.Frames(2);
        Assert.Equal(up.offsetMin + new Vector2(0, 121), rect.offsetMin);
        Assert.Equal(up.offsetMax + new Vector2(0, 121), rect.offsetMax);
        // Further frames must not add the drop again: the offset stays 121 from the start and does
        // not grow to 242.
        t.Frames(2);
        Assert.Equal(up.offsetMin + new Vector2(0, 121), rect.offsetMin);
        hint.SetActive(false);
        t.Frames(1);
        Assert.Equal(up, (rect.offsetMin, rect.offsetMax));
    }
}
