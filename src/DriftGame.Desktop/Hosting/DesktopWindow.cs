using System.Diagnostics;
using System.Globalization;
using DriftGame.Desktop.Audio;
using DriftGame.Desktop.Input;
using DriftGame.Desktop.Rendering;
using DriftGame.Platform;
using Raylib_cs;

namespace DriftGame.Desktop.Hosting;

/// <summary>The game in a resizable window: input, one runtime frame, sound, drawing, presenting.</summary>
public static class DesktopWindow
{
    public const int Width = 1280;
    public const int Height = 720;
    public const string Title = "Drift Game";

    public static int Run(GameOptions options, TextWriter console)
    {
        if (!HasDisplay())
        {
            // The native window library crashes instead of failing when there is no display to open.
            Console.Error.WriteLine("No display to open a window on (DISPLAY is not set); use --headless, or run under xvfb-run.");
            return 1;
        }
        if (options.ScreenshotPath is not null) options.ScreenshotPath = Path.GetFullPath(options.ScreenshotPath);
        // The game is put together (data folder, prefs, the hosted boards) on a worker while this thread opens the
        // window, which only the main thread may do; nothing of the game waits for the window, and opening it logs
        // nothing, so the log reads as it did when one followed the other.
        var pacer = new FramePacer();
        var composing = Task.Factory.StartNew(() =>
        {
            var made = GameComposition.Create(options, pacer, console);
            StartupTimeline.StepDone("scenes and services");
            return made;
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        long windowFrom = Stopwatch.GetTimestamp();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: it is fixed when the window opens and costs software GL more than the rest of a frame;
        // edges are smoothed by a filter pass that follows the quality level at once.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, Title);
        pacer.Start();
        bool windowReady = Raylib.IsWindowReady();
        if (windowReady)
        {
            // Esc belongs to the game (back / pause), not to closing the window.
            Raylib.SetExitKey(KeyboardKey.Null);
            // Smaller than this, the scaled layout's text gets too small to read.
            Raylib.SetWindowMinSize(WindowSize.MinWidth, WindowSize.MinHeight);
            if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();
        }
        long windowAt = Stopwatch.GetTimestamp();

        GameComposition game;
        try { game = composing.GetAwaiter().GetResult(); }
        catch (StartupException e)
        {
            if (windowReady) Raylib.CloseWindow();
            Console.Error.WriteLine(e.Message);
            return e.ExitCode;
        }
        StartupTimeline.Alongside("window", windowFrom, windowAt);
        StartupTimeline.StepDoneAt("rest of the window", windowAt);

        using var stop = new StopSignal();
        var log = game.Log;
        // The native library also saves its own capture on F12 into the working folder; run from the data
        // folder so that copy cannot land wherever the game was started from.
        try { Directory.SetCurrentDirectory(game.DataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { log.Error("Cannot enter the data folder: " + e.Message); }
        if (!windowReady)
        {
            log.Error("Could not open a window; try --headless on a machine without a display");
            game.Dispose();
            return 1;
        }

        var rt = game.Runtime;
        DesktopAudioOutput? audio = null;
        FrameRenderer? renderer = null;
        int exitCode = 0;
        try
        {
            audio = new DesktopAudioOutput(log);
            rt.Audio = audio;
            game.AttachInput(window: true);
            StartupTimeline.StepDone("audio");
            renderer = new FrameRenderer(log, followFrameTime: !options.FixedViewScale, DriftGame.Content.Language.LanguageTable.For(rt).AllTexts());
            StartupTimeline.StepDone("renderer and fonts");
            game.Start();
            StartupTimeline.StepDone("start scene " + game.StartScene.Name);
            exitCode = Loop(game, options, audio, renderer, pacer, stop);
        }
        catch (Exception e)
        {
            log.Error("The game stopped on an error: " + e);
            exitCode = 1;
        }
        finally
        {
            // The runtime's end stops sources and saves preferences while the device still exists.
            game.Dispose();
            renderer?.Dispose();
            audio?.Dispose();
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    static bool HasDisplay()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    static int Loop(GameComposition game, GameOptions options, DesktopAudioOutput audio, FrameRenderer renderer, FramePacer pacer, StopSignal stop)
    {
        var rt = game.Runtime;
        var log = game.Log;
        // The pacer holds the frame rate, so the time a frame's work takes can be seen apart from the wait.
        Raylib.SetTargetFPS(0);
        long frames = 0;
        bool shotTaken = false;
        bool ducked = false;
        var wall = Stopwatch.StartNew();
        // Allocation and time of whole frames after the first ones, which fill the caches.
        long frameBytes = 0, allocatingFrames = 0, drawFrames = 0, stepTicks = 0, drawTicks = 0, drawCalls = 0, triangles = 0;
        double viewScale = 0;
        const int WarmFrames = 30;
        var rate = new FrameRateMeter();
        var work = new FrameWorkMeter();

        while (!Raylib.WindowShouldClose() && !rt.QuitRequested && !stop.Requested)
        {
            rt.ScreenWidth = Raylib.GetScreenWidth();
            rt.ScreenHeight = Raylib.GetScreenHeight();
            game.Display.Observe(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            rt.Step();
            audio.Update(rt.Time.UnscaledDeltaTime);
            // The held game goes quiet under a full-screen advert, as a phone's app behind one does.
            if (rt.Overlay.Modal != ducked)
            {
                ducked = rt.Overlay.Modal;
                audio.MasterVolume = ducked ? 0.15f : 1f;
            }
            long t1 = Stopwatch.GetTimestamp();

            if (rt.Input.WasPressed(GameKeys.Fullscreen)) Raylib.ToggleBorderlessWindowed();

            Raylib.BeginDrawing();
            renderer.Draw(rt);
            if (game.SaveProblem is { } problem) SaveWarning.Draw(problem);
            frames++;
            if (frames > WarmFrames)
            {
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                frameBytes += bytes;
                if (bytes > 0) allocatingFrames++;
                drawFrames++;
                stepTicks += t1 - t0;
                drawTicks += Stopwatch.GetTimestamp() - t1;
                drawCalls += renderer.DrawCalls;
                viewScale += renderer.ViewScale;
                triangles += renderer.Triangles;
                rate.Frame(t0);
            }
            bool screenshot = rt.Input.WasPressed(GameKeys.Screenshot);
            var frameStart = screenshot ? DateTime.UtcNow.AddSeconds(-1) : default;
            if (screenshot) ScreenCapture.SavePng(ScreenCapture.NextPath(game.DataDir), log);
            if (game.Script?.TakeShot() is { } scripted) ScreenCapture.SavePng(scripted, log);
            bool last = (options.Frames > 0 && frames >= options.Frames) || rt.QuitRequested;
            if (last && options.ScreenshotPath is { } path)
            {
                shotTaken = ScreenCapture.SavePng(path, log);
                if (!shotTaken) return 1;
            }
            // What the window library's end of frame does, with the pacer's wait between presenting and reading input.
            Rlgl.DrawRenderBatchActive();
            Raylib.SwapScreenBuffer();
            pacer.Presented(rt.Time.TargetFrameRate);
            renderer.Presented(pacer.LastWorkSeconds);
            if (frames > WarmFrames) work.Frame(Raylib.GetTime(), pacer.LastWorkSeconds);
            Raylib.PollInputEvents();
            if (frames == 1)
            {
                StartupTimeline.StepDone("first frame");
                // How long the player waited for something on screen, and where that went.
                log.Info(StartupTimeline.Describe("Start-up: first frame shown"));
            }
            if (screenshot) ScreenCapture.RemoveNativeCopies(Directory.GetCurrentDirectory(), frameStart, log);
            if (options.Frames > 0 && frames >= options.Frames) break;
        }

        double seconds = wall.Elapsed.TotalSeconds;
        double perFrame = drawFrames > 0 ? 1000.0 / Stopwatch.Frequency / drawFrames : 0;
        log.Info(string.Format(CultureInfo.InvariantCulture,
            "Window closed after {0} frames in {1:F1} s ({2:F1} frames/s); per frame: game {3:F2} ms, drawing {4:F2} ms, {5:F0} bytes allocated, {6} of {7} frames allocated",
            frames, seconds, seconds > 0 ? frames / seconds : 0, stepTicks * perFrame, drawTicks * perFrame,
            drawFrames > 0 ? frameBytes / (double)drawFrames : 0, allocatingFrames, drawFrames));
        if (drawFrames > 0)
            log.Info(string.Format(CultureInfo.InvariantCulture, "Per frame: {0:F0} mesh draws, {1:F0} triangles",
                drawCalls / (double)drawFrames, triangles / (double)drawFrames));
        if (rate.Seconds > 0)
            log.Info(string.Format(CultureInfo.InvariantCulture,
                "Frame rate over {0} whole seconds after warm-up: average {1:F1}, slowest second {2}, fastest second {3} frames/s, quality level {4}, 3D view at {5:F2} of the window on average",
                rate.Seconds, rate.Average, rate.Slowest, rate.Fastest, rt.Host.Display.QualityLevel, drawFrames > 0 ? viewScale / drawFrames : 1));
        if (drawFrames > 0)
            log.Info(string.Format(CultureInfo.InvariantCulture,
                "Frame work (start to swap) after warm-up: average {0:F2} ms, worst second {1:F2} ms; 3D view drawn: {2}; last estimates: {3}",
                work.AverageMs, work.WorstSecondMs, renderer.DescribePaths(), renderer.DescribeEstimates()));
        if (options.ScreenshotPath is not null && !shotTaken) log.Error("No screenshot was taken: the game ended before its first frame");
        return 0;
    }
}
