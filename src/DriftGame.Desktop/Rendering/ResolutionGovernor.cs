namespace DriftGame.Desktop.Rendering;

/// <summary>
/// Picks how the 3D view is drawn from what each way of drawing it has been seen to cost: the frame's work time (start
/// to swap), not the frame rate, which the pacing caps at the target and so shows no headroom. The ways are the
/// ladder's steps drawn into a texture and stretched, and, at full size without the edge filter, straight to the
/// window, which skips the stretch and is often the cheapest of all. Each way keeps a running estimate of its work;
/// the largest picture whose estimate leaves headroom in the frame's budget is chosen, ways not seen lately are
/// predicted from the ones that were (the view's cost goes with its pixel count) or tried for a few frames when there
/// is reason to, and a way that was left for running over is not tried again for a while, longer each time.
/// </summary>
public sealed class ResolutionGovernor
{
    /// <summary>Every scale the view is ever drawn at.</summary>
    public static readonly float[] Ladder = [0.5f, 0.6f, 0.7f, 0.8f, 0.9f, 1f];

    /// <param name="FitShare">Share of the frame's budget a way's work may take to be chosen or climbed to.</param>
    /// <param name="OverShare">Share of the budget above which the way in use is left; the gap to
    /// <paramref name="FitShare"/> keeps a way near the edge from being left and taken back by turns.</param>
    /// <param name="PeriodSeconds">How often the way in use is judged.</param>
    /// <param name="TryFrames">Frames a newly taken way is measured over before it is judged, so a bad try is short.</param>
    /// <param name="FreshSeconds">How long a way's estimate is trusted without being measured again.</param>
    /// <param name="BarSeconds">How long a way left for running over is not tried again; doubles each time, up to
    /// <paramref name="MaxBarSeconds"/>.</param>
    /// <param name="Spread">Share of the spread of a judgement's frames (their standard deviation) added to their mean
    /// work: frames that run over lose a frame each however short the others are.</param>
    /// <param name="SceneChange">Change of the way in use's cost between two judgements taken as a new scene, whose
    /// costs the old estimates no longer tell.</param>
    public sealed record Tuning(float FitShare = 0.85f, float OverShare = 0.95f, double PeriodSeconds = 0.5,
        int TryFrames = 6, double FreshSeconds = 20, double BarSeconds = 12, double MaxBarSeconds = 96,
        float SceneChange = 0.35f, double Spread = 0.5);

    const int Steps = 6;
    const int Top = Steps - 1;

    readonly Tuning _tuning;
    readonly double[] _cost = new double[Steps];
    readonly double[] _costAt = new double[Steps];
    readonly double[] _barredUntil = new double[Steps];
    readonly double[] _bar = new double[Steps];
    int _step = Top;
    int _min, _max;
    int _level = -1, _pixels = -1;
    bool _filtered;
    bool _started;
    // Frames of the way in use since it was last judged.
    double _periodStart;
    double _workSum, _workSquares;
    int _workFrames;
    // A way just taken skips its first frame (it may make its texture) and is judged after a few frames.
    int _skip;
    bool _trying;
    // The way a try without headroom left from, gone back to if the try runs over; -1 when none.
    int _cameFrom = -1;

    public ResolutionGovernor(Tuning? tuning = null)
    {
        _tuning = tuning ?? new Tuning();
        Forget(all: true);
    }

    /// <summary>Index into <see cref="Ladder"/> of the scale in use.</summary>
    public int Step => _step;

    public float Scale => Ladder[_step];

    /// <summary>Whether the view goes straight to the window this frame: full size and no edge filter.</summary>
    public bool Direct => _step == Top && !_filtered;

    /// <summary>Whether the view goes through the edge filter, so every way goes through a texture.</summary>
    public bool Filtered => _filtered;

    /// <summary>The running estimate of a step's work per frame in seconds, NaN when it has not been measured.</summary>
    public double EstimateOf(int step) => _cost[step];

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
    /// the slowest machine, so a large window's first frames are not all late; measured headroom climbs from there.
    /// </summary>
    public static int StartStep(int windowPixels)
    {
        if (windowPixels <= ReferencePixels) return Ladder.Length - 1;
        float share = MathF.Sqrt(ReferencePixels / (float)windowPixels);
        int step = Ladder.Length - 1;
        while (step > 0 && Ladder[step] > share + 0.05f) step--;
        return step;
    }

    /// <summary>
    /// Called once a frame before drawing, with the wall clock; returns the scale to draw this frame at.
    /// <paramref name="filtered"/>: the view goes through the edge filter, so no way skips the texture.
    /// </summary>
    public float Frame(double now, int level, int targetFps, int windowPixels = ReferencePixels, bool filtered = false)
    {
        if (!_started || level != _level || windowPixels != _pixels || filtered != _filtered)
        {
            // Another quality or window: other costs altogether.
            (_min, _max) = BoundsFor(level, windowPixels);
            int start = _started ? _step : StartStep(windowPixels);
            _level = level;
            _pixels = windowPixels;
            _filtered = filtered;
            _started = true;
            Forget(all: true);
            Take(Math.Clamp(start, _min, _max), now, trying: false);
            return Scale;
        }
        bool due = _trying ? _workFrames >= _tuning.TryFrames : _workFrames > 0 && now - _periodStart >= _tuning.PeriodSeconds;
        if (due) Judge(now, 1.0 / Math.Max(1, targetFps));
        return Scale;
    }

    /// <summary>The work of the frame drawn at the last scale <see cref="Frame"/> returned, through the swap.</summary>
    public void Measured(double workSeconds)
    {
        if (!_started) return;
        if (_skip > 0) { _skip--; return; }
        _workSum += workSeconds;
        _workSquares += workSeconds * workSeconds;
        _workFrames++;
    }

    void Judge(double now, double budget)
    {
        double mean = _workSum / _workFrames;
        double measured = mean + _tuning.Spread * Math.Sqrt(Math.Max(0, _workSquares / _workFrames - mean * mean));
        bool continuing = !_trying && !double.IsNaN(_cost[_step]);
        if (continuing && MathF.Abs((float)(measured / _cost[_step]) - 1f) > _tuning.SceneChange)
        {
            // The scene changed under the way in use: the other ways' figures are from before. A cheaper scene also
            // lifts the bars, as a bigger picture may fit now.
            bool cheaper = measured < _cost[_step];
            Forget(all: false);
            if (cheaper) Array.Clear(_barredUntil);
            continuing = false;
        }
        _cost[_step] = continuing ? 0.5 * (_cost[_step] + measured) : measured;
        _costAt[_step] = now;
        bool wasTrying = _trying;
        _workSum = _workSquares = 0;
        _workFrames = 0;
        _periodStart = now;
        _trying = false;

        double fit = budget * _tuning.FitShare, over = budget * _tuning.OverShare;
        double cost = _cost[_step];
        if (cost <= over)
        {
            // Holding: a way tried and kept starts its bar afresh; climb only where an estimate says it fits.
            if (wasTrying) _bar[_step] = _tuning.BarSeconds;
            for (int j = _max; j > _step; j--)
            {
                if (Barred(j, now)) continue;
                double e = Estimate(j, now);
                // Not seen and not foretold: worth a few frames only with real headroom.
                if (double.IsNaN(e) ? cost <= fit : e <= fit)
                {
                    Take(j, now, trying: true);
                    return;
                }
            }
            // Inside the band there is no headroom: straight to the window, if its cost is not known, may be cheaper.
            if (cost > fit && _step != Top && !_filtered && _max == Top && !Barred(Top, now) && double.IsNaN(Estimate(Top, now)))
            {
                int from = _step;
                Take(Top, now, trying: true);
                _cameFrom = from;
                return;
            }
            // A figure foretold from one step alone counts all of its cost as pixels, which the frame's fixed part
            // (the game, the interface, the stretch) is not; with headroom the next step is worth a few frames when
            // even that figure keeps it in the band, unless its own last figure, however old, ran over.
            int next = _step + 1;
            if (cost <= fit && next <= _max && !Barred(next, now) && FreshTextureWays(now) == 1
                && !(_cost[next] > over) && Estimate(next, now) <= over)
                Take(next, now, trying: true);
            return;
        }

        // Over: leave for the largest way that fits, else one not yet seen, else a clearly cheaper one.
        Bar(_step, now);
        int back = wasTrying ? _cameFrom : -1;
        _cameFrom = -1;
        if (back >= 0 && Fresh(back, now) && _cost[back] <= over)
        {
            Take(back, now, trying: false);
            return;
        }
        int unknown = -1, unknownBarred = -1, cheapest = -1;
        double cheapestCost = cost * _tuning.OverShare;
        for (int j = _max; j >= _min; j--)
        {
            if (j == _step) continue;
            double e = Estimate(j, now);
            bool barred = Barred(j, now);
            if (double.IsNaN(e))
            {
                if (!barred && unknown < 0) unknown = j;
                if (barred && unknownBarred < 0) unknownBarred = j;
                continue;
            }
            if (e <= fit && !barred)
            {
                Take(j, now, trying: true);
                return;
            }
            // When nothing fits the cheapest way wins, bar or not: the margin keeps two alike from taking turns.
            if (e < cheapestCost)
            {
                cheapest = j;
                cheapestCost = e;
            }
        }
        if (unknown >= 0) Take(unknown, now, trying: true);
        else if (cheapest >= 0) Take(cheapest, now, trying: true);
        // The bar keeps a picture that ran over from being climbed back to; it must not keep the view on a way
        // that runs over itself when the barred one's cost today is not known.
        else if (unknownBarred >= 0) Take(unknownBarred, now, trying: true);
    }

    /// <summary>A way's expected work: its own fresh figure, else foretold from the fresh texture ways; NaN if neither.</summary>
    double Estimate(int step, double now)
    {
        if (Fresh(step, now)) return _cost[step];
        // Straight to the window has no stretch: the texture ways do not tell its cost.
        if (step == Top && !_filtered) return double.NaN;
        // The two nearest fresh texture ways give a fixed part and a part that goes with the view's pixel count.
        int a = -1, b = -1;
        for (int d = 1; d < Steps && b < 0; d++)
        {
            for (int s = -1; s <= 1; s += 2)
            {
                int k = step + s * d;
                if (k < 0 || k >= Steps || !Fresh(k, now) || (k == Top && !_filtered)) continue;
                if (a < 0) a = k;
                else if (b < 0) b = k;
            }
        }
        if (a < 0) return double.NaN;
        double pa = Ladder[a] * Ladder[a], p = Ladder[step] * Ladder[step];
        if (b < 0) return _cost[a] * p / pa;
        double pb = Ladder[b] * Ladder[b];
        double perPixel = Math.Max(0, (_cost[a] - _cost[b]) / (pa - pb));
        return _cost[a] + perPixel * (p - pa);
    }

    int FreshTextureWays(double now)
    {
        int n = 0;
        for (int k = 0; k < Steps; k++)
            if (Fresh(k, now) && (k != Top || _filtered)) n++;
        return n;
    }

    bool Fresh(int step, double now) => !double.IsNaN(_cost[step]) && now - _costAt[step] <= _tuning.FreshSeconds;

    bool Barred(int step, double now) => now < _barredUntil[step];

    void Bar(int step, double now)
    {
        _barredUntil[step] = now + _bar[step];
        _bar[step] = Math.Min(_tuning.MaxBarSeconds, _bar[step] * 2);
    }

    void Take(int step, double now, bool trying)
    {
        _cameFrom = -1;
        _step = step;
        _trying = trying;
        _skip = 1;
        _workSum = _workSquares = 0;
        _workFrames = 0;
        _periodStart = now;
    }

    void Forget(bool all)
    {
        for (int i = 0; i < Steps; i++)
        {
            if (!all && i == _step) continue;
            _cost[i] = double.NaN;
            if (!all) continue;
            _barredUntil[i] = 0;
            _bar[i] = _tuning.BarSeconds;
        }
    }
}
