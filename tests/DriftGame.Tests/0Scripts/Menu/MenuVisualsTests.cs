/*
 * Checks the moving and drawn pictures of the menu scenes: the turning sky, the intro clip and the
 * loading pictures. The first two tests run game time, set TimeScale to 0 while frames go on, and
 * expect the picture to hold still. The last reads pixels directly and steps no frames.
 */
using DriftGame.Content.Pictures;
using DriftGame.Platform;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Scripts.Menu;

public class MenuVisualsTests
{
    [Fact]
    public void The_sky_turns_with_game_time_and_stops_in_a_pause()
    {
        using var t = new TestRuntime();
        var sky = new Material("sky", Color.White);
        t.Load("menu", s =>
        {
            // The test keeps its own reference to the scene's sky material, so it can read the
            // rotation that the component writes: 0.4 per second of game time, about 4 after ten
            // seconds.
            s.Environment.SkyMaterial = sky;
            s.CreateObject("Sky").AddComponent<skybox>();
        });
        t.Seconds(10);
        Assert.Equal((float)(t.Runtime.Time.Time * 0.4), sky.GetFloat("_Rotation"), 4);
        float held = sky.GetFloat("_Rotation");
        t.Runtime.Time.TimeScale = 0f;
        t.Frames(30);
        Assert.Equal(held, sky.GetFloat("_Rotation"));
    }

    [Fact]
    public void The_intro_plays_on_game_time_and_reports_paused_on_its_last_frame()
    {
        using var t = new TestRuntime();
        VideoPlayer? player = null;
        t.Load("start", s => player = s.CreateObject("vid").AddComponent(new VideoPlayer { clip = new IntroClip() }));
        t.Frames(1);
        Assert.True(player!.isPlaying);
        // Cloned, because a kept reference would be compared with itself if the player draws later
        // frames into the same array.
        var first = (byte[])player.texture!.Pixels.Clone();
        t.Seconds(3.5);
        Assert.True(player.isPlaying);
        Assert.NotEqual(first, player.texture.Pixels);
        t.Runtime.Time.TimeScale = 0f;
        int frame = player.frame;
        t.Frames(60);
        Assert.Equal(frame, player.frame);
        t.Runtime.Time.TimeScale = 1f;
        // Steps what is left of the clip plus 0.1 s to be past its end. The 60 frames at TimeScale
        // 0 moved the clip by nothing and are not subtracted.
        t.Seconds(IntroClip.Seconds - 3.5 + 0.1);
        Assert.False(player.isPlaying);
        Assert.True(player.isPaused);
        Assert.Equal(player.clip!.FrameCount - 1, player.frame);
    }

    [Fact]
    public void Loading_pictures_are_scenes_not_flat_colours()
    {
        using var t = new TestRuntime();
        var pictures = LoadingPictures.For(t.Runtime).Pictures;
        Assert.True(pictures.Length >= 4);
        // A second request must return the same array, so the pictures are not drawn again.
        Assert.Same(pictures, LoadingPictures.For(t.Runtime).Pictures);
        foreach (var p in pictures)
        {
            var colours = new HashSet<int>();
            // Looks at one pixel in 97 and keeps the top four bits of red, green and blue, so
            // slight noise does not count as a new colour. The bytes 200, 100, 50 become 12, 6, 3,
            // packed as 12 + 96 + 768 = 876.
            for (int i = 0; i < p.Pixels.Length; i += 4 * 97) colours.Add(p.Pixels[i] >> 4 | (p.Pixels[i + 1] >> 4) << 4 | (p.Pixels[i + 2] >> 4) << 8);
            Assert.True(colours.Count > 20, p.Name + " has only " + colours.Count + " colours");
        }
    }
}
