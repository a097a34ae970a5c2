/*
 * Checks how GameContent is owned and that making it in the background changes nothing. One test
 * compares object identity within a runtime and across two runtimes. The other fills one runtime
 * through MakeAllInBackground, makes the same content directly in a second runtime, and compares
 * the two piece by piece. The Meshes method flattens a course's art into a fixed sequence, and
 * MeshComparer compares that sequence by value. The waits must come before the comparisons, or the
 * background side could be read half made.
 */
using DriftGame.Content;
using DriftGame.Content.Audio;
using DriftGame.Content.Levels;
using DriftGame.Content.Meshes;
using DriftGame.Content.Textures;
using DriftGame.Platform;
using DriftGame.Scenes.Parts;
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

        // Asking twice must give the same instance, and the libraries' own lookups must lead to
        // the objects the content holds.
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
        // Separate objects yet equal length: the courses are made per runtime but describe the
        // same road.
        Assert.Equal(content.Course(4).Length, other.Course(4).Length);
        // Valid levels run from 0 to Count - 1, so Count is the first index past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => content.Course(LevelCourses.Count));
    }

    [Fact]
    public void Content_made_on_the_worker_is_the_content_a_scene_would_make_itself()
    {
        using var a = new TestRuntime();
        using var b = new TestRuntime();
        var background = GameContent.Of(a.Runtime);
        var direct = GameContent.Of(b.Runtime);
        background.MakeAllInBackground();
        // The worker's last piece is the sound library; once every clip is there, everything is.
        var ids = Enum.GetValues<SoundId>();
        // Bounds the polling so a worker that dies fails the test instead of hanging it. The same
        // stopwatch runs on into the course wait, so its 120 seconds count from here.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!ids.All(background.Sounds.IsGenerated) && waited.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(10);
        // The loop also ends on timeout, so each clip is checked again and a missing one is named.
        Assert.All(ids, id => Assert.True(background.Sounds.IsGenerated(id), id + " was never made"));

        foreach (var id in ids) Assert.Equal(direct.Sounds.Get(id).Samples, background.Sounds.Get(id).Samples);
        Assert.Equal(direct.Textures.Asphalt.Pixels, background.Textures.Asphalt.Pixels);
        Assert.Equal(direct.Textures.Sky.Pixels, background.Textures.Sky.Pixels);
        // Compares a sequence of pixel arrays, so the number and order of paint textures must
        // match as well as their contents.
        Assert.Equal(direct.Textures.PaintTextures.Select(t => t.Pixels), background.Textures.PaintTextures.Select(t => t.Pixels));
        for (int car = 0; car < direct.Cars.Count; car++)
        {
            Assert.Equal(direct.Clip(direct.Cars[car].EngineSound).Samples, background.Clip(background.Cars[car].EngineSound).Samples);
            Assert.Equal(direct.CarMeshesOf(car).Body.Vertices, background.CarMeshesOf(car).Body.Vertices);
        }
        for (int level = 0; level < LevelCourses.Count; level++)
            Assert.Equal(direct.Course(level).Length, background.Course(level).Length);

        // The courses' meshes: made by the start-up's workers on one side, by the building thread on the other.
        while (!background.CourseArtMade && waited.Elapsed < TimeSpan.FromSeconds(120)) Thread.Sleep(10);
        Assert.True(background.CourseArtMade, "the course workers never finished");
        // One kit serves all levels on the direct side, built from that runtime's own checker
        // texture.
        var kit = new CourseBuilder.Kit(direct.Textures.Checker);
        for (int level = 0; level < LevelCourses.Count; level++)
        {
            var made = background.ArtOf(background.Course(level));
            // Every piece is there before any scene asked for it.
            Assert.NotNull(made.Road);
            Assert.NotNull(made.Props);
            Assert.NotNull(made.Walls);
            Assert.NotNull(made.Gate);
            var inPlace = direct.ArtOf(direct.Course(level));
            // Fills the direct side's art on this thread, so it must run before the two sequences
            // are compared.
            CourseBuilder.MakeArt(direct.Course(level), kit, inPlace);
            Assert.Equal(Meshes(inPlace), Meshes(made), MeshComparer.Instance);
        }
    }

    /// <summary>
    /// Absent meshes are yielded as null, not skipped, so both sequences stay aligned and a mesh
    /// missing on one side shows as a difference. Props and Shade must already be set, as the loop
    /// reads them without a null check.
    /// </summary>
    static IEnumerable<Mesh?> Meshes(CourseArt art)
    {
        yield return art.Road;
        yield return art.Edges;
        yield return art.Kerbs;
        foreach (var chunk in art.Props!.Concat(art.Shade!)) { yield return chunk.Near; yield return chunk.Far; }
        yield return art.Walls;
        yield return art.Ground;
        yield return art.LampPosts;
        yield return art.Lamps;
        yield return art.LampLight;
        yield return art.Line;
        yield return art.Gate?.Frame;
        yield return art.Gate?.Banner;
    }

    /// <summary>
    /// Two runtimes never share mesh objects, so equality here means equal name, vertex data,
    /// triangles and bounds.
    /// </summary>
    sealed class MeshComparer : IEqualityComparer<Mesh?>
    {
        public static readonly MeshComparer Instance = new();

        /// <summary>
        /// Two nulls are equal and one null is not. The conditional covers the whole expression, so
        /// the array comparisons run only when both meshes exist.
        /// </summary>
        public bool Equals(Mesh? a, Mesh? b) => a is null || b is null ? a is null && b is null
            : a.Name == b.Name && a.Vertices.SequenceEqual(b.Vertices) && a.Normals.SequenceEqual(b.Normals)
              && a.UVs.SequenceEqual(b.UVs) && a.Colors.SequenceEqual(b.Colors) && a.Triangles.SequenceEqual(b.Triangles)
              && a.BoundsMin == b.BoundsMin && a.BoundsMax == b.BoundsMax;

        /// <summary>
        /// Equal meshes have equally many vertices, so they hash alike as Equals requires; null
        /// hashes to 0.
        /// </summary>
        public int GetHashCode(Mesh? m) => m?.Vertices.Length ?? 0;
    }
}
