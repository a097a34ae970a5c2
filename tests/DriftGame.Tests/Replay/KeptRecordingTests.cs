using DriftGame.Platform;
using DriftGame.Replay;

namespace DriftGame.Tests.Replay;

/// <summary>
/// A best run kept by an earlier build (level 0, seed 1, driven in the menu scene by the built-in driver, before the
/// level run had a project of its own) still reads and replays to its total; and a check builds nothing to draw.
/// </summary>
public class KeptRecordingTests
{
    static readonly TimeSpan Roomy = TimeSpan.FromMinutes(5);

    static RunRecording Kept()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string path = Path.Combine(dir.FullName, "tests", "DriftGame.Tests", "Replay", "Recordings", "level0-seed1.run");
            if (!File.Exists(path)) continue;
            Assert.True(BestRunFile.TryRead(File.ReadAllBytes(path), out var run, out string error), error);
            return run!.Recording;
        }
        throw new FileNotFoundException("level0-seed1.run is not under the repository above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void A_run_kept_by_an_earlier_build_replays_to_its_total()
    {
        var kept = Kept();
        Assert.Equal(4062, kept.Total);
        var result = ReplayRunner.Run(kept, Roomy);
        Assert.True(result.Confirms(kept), $"gate {result.ReachedGate} frame {result.GateFrame} total {result.Total} {result.Failure}");
    }

    [Fact]
    public void A_check_builds_no_meshes_shadows_or_tyre_marks()
    {
        var kept = Kept();
        int renderers = -1, marks = -1, shadows = -1, wheels = -1;
        var result = ReplayRunner.Run(kept, Roomy, afterFrame: (sim, frame) =>
        {
            if (frame != 0) return;
            var scene = sim.GameManagerObject.Scene;
            renderers = Count<MeshRenderer>(scene);
            marks = Count<SkidMarks>(scene);
            shadows = Count<DriftGame.Driving.CarShadow>(scene);
            wheels = sim.Cars.Sum(c => c.wheelModels.Count(w => w is not null));
        });
        Assert.True(result.Confirms(kept));
        Assert.Equal(0, renderers);
        Assert.Equal(0, marks);
        Assert.Equal(0, shadows);
        // The wheels are still there, under each car where its model has them.
        Assert.Equal(4 * DriftGame.Content.Cars.CarCatalog.Cars.Count, wheels);
    }

    static int Count<T>(Scene scene) where T : class
    {
        var found = new List<T>();
        scene.FindComponents(found);
        return found.Count;
    }
}
