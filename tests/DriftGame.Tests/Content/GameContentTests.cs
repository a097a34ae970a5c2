/*
 * Checks that game content is cached per runtime: repeated lookups on one runtime return the same
 * objects, while a second runtime gets its own. Reference comparisons prove the sharing, and equal
 * course lengths show that separate copies still agree in that measure.
 */
using DriftGame.Content;
using DriftGame.Content.Audio;
using DriftGame.Content.Levels;
using DriftGame.Content.Textures;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Content;

public class GameContentTests
{
    [Fact]
    public void Content_is_made_once_per_runtime_and_never_shared_between_runtimes()
    {
        using var a = new TestRuntime();
        using var b = new TestRuntime();
        var content = GameContent.Of(a.Runtime);

        Assert.Same(content, GameContent.Of(a.Runtime));
        Assert.Same(SoundLibrary.For(a.Runtime), content.Sounds);
        Assert.Same(TextureLibrary.For(a.Runtime), content.Textures);
        Assert.Same(content.CarMeshesOf(2), content.CarMeshesOf(2));
        Assert.Same(LevelCourses.Get(a.Runtime, 4), content.Course(4));
        Assert.Same(content.CarEngineHum, GameContent.Of(a.Runtime).CarEngineHum);

        var other = GameContent.Of(b.Runtime);
        Assert.NotSame(content, other);
        Assert.NotSame(content.Sounds, other.Sounds);
        Assert.NotSame(content.CarTyreSqueal, other.CarTyreSqueal);
        Assert.NotSame(content.Course(4), other.Course(4));
        Assert.Equal(content.Course(4).Length, other.Course(4).Length);
        // Valid course indices stop at Count - 1, so Count itself is the first one refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => content.Course(LevelCourses.Count));
    }
}
