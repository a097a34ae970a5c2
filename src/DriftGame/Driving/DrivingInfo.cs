using System.Globalization;
using System.Numerics;
using DriftGame.Content.Language;
using DriftGame.Content.Levels;
using DriftGame.Platform;

namespace DriftGame.Driving;

/// <summary>
/// The driver's gauges during a run: speed and gear, a warning when the car goes against the course, and the side,
/// turn and distance of the corner ahead. Labels change only when what they show changes, without new strings.
/// </summary>
public sealed class DrivingInfo : Behaviour
{
    public CarRig? carRig;
    public TextLabel? speedText;
    public TextLabel? gearText;
    public SceneObject? wrongWay;
    public SceneObject? cornerBox;
    public TextLabel? cornerArrow;
    public TextLabel? cornerTurn;
    public TextLabel? cornerDistance;

    CourseTracker? _tracker;
    int _trackedLevel = -1;
    readonly char[] _buf = new char[64];

    // The corner box's words in the player's language, taken again when the language changes.
    int _language = -1;
    const string FinishKey = "run.corner-finish";
    string _finish = "FINISH", _now = "NOW";
    readonly NumberText _left = new("{0}° LEFT"), _right = new("{0}° RIGHT"), _metres = new("{0} m");

    public CourseTracker? Tracker => _tracker;

    protected internal override void Update()
    {
        var car = carRig?.Current;
        // Nothing to show while the level list is up.
        if (car is null || speedText is { gameObject.activeInHierarchy: false }) return;
        ShowSpeed(car);

        int level = Runtime.Prefs.GetInt(PrefKeys.SelectedLevel);
        if (level != _trackedLevel && (uint)level < LevelCourses.Count)
        {
            _tracker = new CourseTracker(LevelCourses.Get(Runtime, level));
            _trackedLevel = level;
        }
        if (_tracker is null) return;

        var t = car.transform;
        var v = car.body?.velocity ?? Vector3.Zero;
        var f = t.Forward;
        _tracker.Update(new Vector2(t.Position.X, t.Position.Z), new Vector2(v.X, v.Z), new Vector2(f.X, f.Z), Runtime.Time.DeltaTime);
        wrongWay?.SetActive(_tracker.WrongWay && Runtime.Time.TimeScale > 0f);
        ShowCorner(_tracker);
    }

    void ShowSpeed(CarController car)
    {
        speedText?.SetNumber((int)MathF.Round(car.speedKmh));
        if (gearText is null) return;
        int gear = car.currentGear;
        if (gear < 0) gearText.SetText("R");
        else if (gear == 0) gearText.SetText("N");
        else gearText.SetNumber(gear);
    }

    void TakeWords()
    {
        var words = Runtime.Words;
        if (words.Language == _language) return;
        _language = words.Language;
        var table = LanguageTable.For(Runtime);
        _finish = table.HasKey(FinishKey) ? table.Text(FinishKey, _language) : "FINISH";
        _now = words["NOW"];
        _left.Set(words["{0}° LEFT"]);
        _right.Set(words["{0}° RIGHT"]);
        _metres.Set(words["{0} m"]);
    }

    void ShowCorner(CourseTracker tracker)
    {
        if (cornerBox is null) return;
        TakeWords();
        int b = tracker.NextBend;
        Span<char> buf = _buf;
        if (b < 0)
        {
            cornerArrow?.SetText("▲");
            cornerTurn?.SetText(_finish);
            if (cornerDistance is not null) cornerDistance.SetText(Metres(buf, tracker.DistanceToEnd));
            return;
        }
        var bend = tracker.Bends[b];
        cornerArrow?.SetText(bend.Side > 0 ? "▶" : "◀");
        cornerTurn?.SetText((bend.Side > 0 ? _right : _left).Write(buf, (int)bend.Degrees, CultureInfo.InvariantCulture));
        if (cornerDistance is not null)
            cornerDistance.SetText(tracker.DistanceToBend <= 0f ? _now : Metres(buf, tracker.DistanceToBend));
    }

    /// <summary>Distance in steps of 5 m, so the number does not flicker every frame.</summary>
    ReadOnlySpan<char> Metres(Span<char> buf, float metres) =>
        _metres.Write(buf, (int)MathF.Round(metres / 5f) * 5, CultureInfo.InvariantCulture);
}
