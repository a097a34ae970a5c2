/*
 * Plays the game with no window, either plainly until a frame limit, a quit request or a stop
 * signal, or as a bench that prints speed and allocation figures. Run builds the game on a manual
 * clock, picks the sound output, starts the game, hands the frame loop to RunPlain or RunBench and
 * turns the outcome into an exit code. Both loops step the runtime and then pass that frame's
 * unscaled time to the optional WAV render. The stop signal is polled between frames, so a frame
 * in progress finishes first.
 */
using System.Diagnostics;
using System.Globalization;
using DriftGame.Platform;

namespace DriftGame.Desktop.Hosting;

/// <summary>Runs the game without a window or sound: fixed 1/60 s frames, as fast as the machine allows.</summary>
public static class HeadlessRunner
{
    public const double FrameSeconds = 1.0 / 60.0;

    /// <summary>A bench without --frames simulates this many frames (ten game seconds).</summary>
    public const long DefaultBenchFrames = 600;

    /// <summary>Frames before the bench starts counting, so scene start-up work does not skew the figures.</summary>
    const int BenchWarmupFrames = 30;

    public static int Run(GameOptions options, TextWriter console)
    {
        // Declared outside the main try so that the finally block can dispose it. Only a
        // StartupException is turned into its own exit code here; another exception from Create
        // leaves Run.
        GameComposition game;
        try { game = GameComposition.Create(options, new ManualClock(FrameSeconds), console); }
        catch (StartupException e)
        {
            Console.Error.WriteLine(e.Message);
            return e.ExitCode;
        }

        using var stop = new StopSignal();
        GameTimeAudioRender? sound = null;
        try
        {
            if (options.AudioOutPath is { } wav)
            {
                var output = new MixerAudioOutput(new SoftwareMixer(), game.Log);
                sound = GameTimeAudioRender.ToWav(output, Path.GetFullPath(wav));
                game.Runtime.Audio = output;
            }
            else game.Runtime.Audio = new SilentAudioOutput();
            game.AttachInput(window: false);
            game.Start();
            // -1 means no frame limit, so RunPlain goes on until a quit request or a stop signal.
            // A bench never gets -1, because RunBench splits a positive count into warm-up and
            // measured frames.
            long frames = options.Frames > 0 ? options.Frames : options.Bench ? DefaultBenchFrames : -1;
            if (options.Bench) RunBench(game, frames, stop, console, sound);
            else RunPlain(game.Runtime, frames, stop, sound);
            return 0;
        }
        catch (Exception e)
        {
            game.Log.Error("Headless run failed: " + e);
            return 1;
        }
        finally
        {
            game.Dispose();
            sound?.Dispose();
        }
    }

    static void RunPlain(Runtime rt, long frames, StopSignal stop, GameTimeAudioRender? sound)
    {
        long done = 0;
        while ((frames < 0 || done < frames) && !rt.QuitRequested && !stop.Requested)
        {
            rt.Step();
            sound?.Frame(rt.Time.UnscaledDeltaTime);
            done++;
        }
    }

    static void RunBench(GameComposition game, long frames, StopSignal stop, TextWriter console, GameTimeAudioRender? sound)
    {
        var rt = game.Runtime;
        // Warm-up takes at most a tenth of the run: 600 frames give 30, 100 give 10 and fewer than
        // 10 give none.
        long warm = Math.Min(BenchWarmupFrames, frames / 10);
        long done = 0;
        while (done < warm && !rt.QuitRequested && !stop.Requested) { rt.Step(); sound?.Frame(rt.Time.UnscaledDeltaTime); done++; }

        long measured = frames - done;
        // Allocated before the byte counter is read, so the buffer is not charged to the game.
        // Past a million frames n still grows, but the mean and percentiles cover only the first
        // million.
        var times = new double[(int)Math.Min(measured, 1_000_000)];
        double gameStart = rt.Time.Time;
        long bytesStart = GC.GetAllocatedBytesForCurrentThread();
        int gcStart = GC.CollectionCount(0);
        var total = Stopwatch.StartNew();
        long n = 0;
        while (n < measured && !rt.QuitRequested && !stop.Requested)
        {
            long t0 = Stopwatch.GetTimestamp();
            rt.Step();
            sound?.Frame(rt.Time.UnscaledDeltaTime);
            if (n < times.Length) times[n] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            n++;
        }
        total.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesStart;
        int gcs = GC.CollectionCount(0) - gcStart;
        // The floor keeps the rates finite when the loop ends at once.
        double wall = Math.Max(total.Elapsed.TotalSeconds, 1e-9);
        double simulated = rt.Time.Time - gameStart;

        int kept = (int)Math.Min(n, times.Length);
        // Sorts just the filled part: after an early stop the unused zeros would move to the front
        // and pull the percentiles down.
        Array.Sort(times, 0, kept);
        double mean = 0;
        for (int i = 0; i < kept; i++) mean += times[i];
        mean = kept > 0 ? mean / kept : 0;

        var inv = CultureInfo.InvariantCulture;
        console.WriteLine(string.Format(inv, "bench: scene {0}, seed {1}", rt.Scene.Name, game.Options.Seed));
        console.WriteLine(string.Format(inv, "bench: {0} frames measured after {1} warm-up frames in {2:F3} s", n, done, wall));
        console.WriteLine(string.Format(inv, "bench: {0:F0} frames/s, {1:F1} game seconds per wall second", n / wall, simulated / wall));
        console.WriteLine(string.Format(inv, "bench: frame time mean {0:F3} ms, median {1:F3} ms, p99 {2:F3} ms, worst {3:F3} ms",
            mean, Percentile(times, kept, 0.5), Percentile(times, kept, 0.99), kept > 0 ? times[kept - 1] : 0));
        console.WriteLine(string.Format(inv, "bench: allocated {0:F1} bytes per frame on the main thread, {1} gen-0 collections",
            n > 0 ? bytes / (double)n : 0, gcs));
        console.WriteLine(string.Format(inv, "bench: {0} objects, {1} components in the scene",
            rt.Scene.Objects.Count, rt.Scene.AllComponents.Count));
    }

    /// <summary>
    /// Nearest rank in ascending data, without interpolation: 570 frames at p = 0.99 give
    /// ceil(564.3) - 1, so index 564.
    /// </summary>
    static double Percentile(double[] sorted, int count, double p)
    {
        if (count == 0) return 0;
        int i = Math.Clamp((int)Math.Ceiling(p * count) - 1, 0, count - 1);
        return sorted[i];
    }
}
