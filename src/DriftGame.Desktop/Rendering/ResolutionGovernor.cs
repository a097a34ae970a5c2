namespace DriftGame.Desktop.Rendering;

/// <summary>
/// Picks the share of the window the 3D view is drawn at, once a second, from the frame rate the window held: down
/// when a second fell short of the target (as far as the shortfall says, since the cost goes with the pixel count),
/// up a step after a few full seconds, never back above a step that fell short in the last while. Steps come from a
/// fixed ladder, so the view's render targets are few and made once.
/// </summary>
public sealed class ResolutionGovernor
{
    /// <summary>Every scale the view is ever drawn at.</summary>
    public static readonly float[] Ladder = [0.5f, 0.6f, 0.7f, 0.8f, 0.9f, 1f];

    public sealed record Tuning(float ShortFraction = 0.93f, int SecondsBeforeUp = 3, double BlockUpSeconds = 12);

    readonly Tuning _tuning;
    double _secondStart = double.NaN;
    int _framesThisSecond;
    int _fullSeconds;
    int _step = Ladder.Length - 1;
    int _min, _max;
    // The lowest step that fell short recently, and until when climbing to it is barred.
    int _failedStep = int.MaxValue;
    double _failedUntil;

    public ResolutionGovernor(Tuning? tuning = null) { _tuning = tuning ?? new Tuning(); }

    /// <summary>Index into <see cref="Ladder"/> of the scale in use.</summary>
    public int Step => _step;

    public float Scale => Ladder[_step];

    /// <summary>Frames per second of the last whole second, for the figures.</summary>
    public int LastSecondFrames { get; private set; }

    /// <summary>Window size up to which each level's own floor holds; a larger window may go lower.</summary>
    public const int ReferencePixels = 1280 * 720;

    /// <summary>The ladder's steps a quality level may use: the best levels never go below a clean picture.</summary>
    public static (int Min, int Max) BoundsFor(int level) => Math.Clamp(level, 0, RenderDetail.BestLevel) switch
    {
        0 => (0, 3),   // 0.5 .. 0.8
        1 => (0, 5),   // 0.5 .. 1.0
        2 => (1, 5),   // 0.6 .. 1.0
        _ => (2, 5),   // 0.7 .. 1.0
    };

    /// <summary>
    /// The bounds in a window of <paramref name="windowPixels"/>: above <see cref="ReferencePixels"/> the floor comes
    /// down so the view there has no more pixels than at the level's floor in the reference window, since it is
    /// stretched over more pixels, not shown smaller.
    /// </summary>
    public static (int Min, int Max) BoundsFor(int level, int windowPixels)
    {
        var (min, max) = BoundsFor(level);
        if (windowPixels <= ReferencePixels) return (min, max);
        float floor = Ladder[min] * MathF.Sqrt(ReferencePixels / (float)windowPixels);
        int m = 0;
        while (m < min && Ladder[m] < floor - 1e-4f) m++;
        return (m, max);
    }

    /// <summary>
    /// Where a window starts: a view of the reference window's pixel count, which every level holds 60 frames at on
    /// the slowest machine, so a large window's first seconds are not all short; full seconds climb from there.
    /// </summary>
    public static int StartStep(int windowPixels)
    {
        if (windowPixels <= ReferencePixels) return Ladder.Length - 1;
        float share = MathF.Sqrt(ReferencePixels / (float)windowPixels);
        int step = Ladder.Length - 1;
        while (step > 0 && Ladder[step] > share + 0.05f) step--;
        return step;
    }

    /// <summary>Called once a frame with the wall clock; returns the scale to draw this frame at.</summary>
    public float Frame(double now, int level, int targetFps, int windowPixels = ReferencePixels)
    {
        (_min, _max) = BoundsFor(level, windowPixels);
        if (double.IsNaN(_secondStart))
        {
            _secondStart = now;
            _step = StartStep(windowPixels);
        }
        _step = Math.Clamp(_step, _min, _max);
        _framesThisSecond++;
        double elapsed = now - _secondStart;
        if (elapsed < 1.0) return Scale;

        double fps = _framesThisSecond / elapsed;
        LastSecondFrames = (int)Math.Round(fps);
        _framesThisSecond = 0;
        _secondStart = now;
        if (fps < targetFps * _tuning.ShortFraction)
        {
            _fullSeconds = 0;
            if (_step > _min)
            {
                _failedStep = _step;
                _failedUntil = now + _tuning.BlockUpSeconds;
                // The scale whose pixel count the second's frame rate would have paid for; at least one step down.
                float paidFor = Scale * MathF.Sqrt((float)(fps / targetFps));
                int step = _step - 1;
                while (step > _min && Ladder[step] > paidFor + 1e-4f) step--;
                _step = step;
            }
        }
        else if (++_fullSeconds >= _tuning.SecondsBeforeUp && _step < _max)
        {
            _fullSeconds = 0;
            bool barred = _step + 1 >= _failedStep && now < _failedUntil;
            if (!barred) _step++;
        }
        return Scale;
    }
}
