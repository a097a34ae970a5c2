namespace DriftGame.Desktop.Hosting;

/// <summary>Work per frame (start through the swap) over whole wall-clock seconds: the average and the worst second's.</summary>
public sealed class FrameWorkMeter
{
    double _secondStart = double.NaN;
    double _inSecond;
    int _framesInSecond;
    double _sum;
    long _frames;

    public double AverageMs => _frames > 0 ? 1000 * _sum / _frames : 0;

    /// <summary>The highest average of one whole second.</summary>
    public double WorstSecondMs { get; private set; }

    public void Frame(double now, double workSeconds)
    {
        if (double.IsNaN(_secondStart)) _secondStart = now;
        if (now - _secondStart >= 1)
        {
            if (_framesInSecond > 0) WorstSecondMs = Math.Max(WorstSecondMs, 1000 * _inSecond / _framesInSecond);
            _inSecond = 0;
            _framesInSecond = 0;
            _secondStart = now;
        }
        _inSecond += workSeconds;
        _framesInSecond++;
        _sum += workSeconds;
        _frames++;
    }
}
