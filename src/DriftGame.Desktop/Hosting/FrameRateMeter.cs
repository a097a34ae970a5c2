using System.Diagnostics;

namespace DriftGame.Desktop.Hosting;

/// <summary>Counts frames per whole wall-clock second: the average and the slowest and fastest second.</summary>
public sealed class FrameRateMeter
{
    long _secondStart;
    int _inSecond;
    long _frames;

    public int Seconds { get; private set; }
    public int Slowest { get; private set; } = int.MaxValue;
    public int Fastest { get; private set; }
    public double Average => Seconds > 0 ? _frames / (double)Seconds : 0;

    /// <summary>Counts a frame that began at <paramref name="timestamp"/> (<see cref="Stopwatch"/> ticks).</summary>
    public void Frame(long timestamp)
    {
        if (_secondStart == 0) _secondStart = timestamp;
        while (timestamp - _secondStart >= Stopwatch.Frequency)
        {
            Seconds++;
            _frames += _inSecond;
            Slowest = Math.Min(Slowest, _inSecond);
            Fastest = Math.Max(Fastest, _inSecond);
            _inSecond = 0;
            _secondStart += Stopwatch.Frequency;
        }
        _inSecond++;
    }
}
