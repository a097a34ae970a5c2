using System.Collections;
using DriftGame.Platform;

namespace DriftGame.Levels;

/// <summary>
/// The start of each run: a 3-2-1 count with the car held, then "GO!" and the scoring starts. The count has cues of
/// its own; the click, back and purchase sounds belong to the controls.
/// </summary>
public sealed class RunCountdown : Behaviour
{
    public TextLabel? label;
    public driftManager? driftManager;
    public IVehicleController[] cars = Array.Empty<IVehicleController>();
    /// <summary>Plays the count's cues, one-shot, through the effects mixer.</summary>
    public AudioSource? cueSource;
    public AudioClip? countClip;
    public AudioClip? goClip;
    /// <summary>Shown at the start; the language sets it.</summary>
    public string goText = "GO!";
    public float step = 0.8f;

    Routine? _count;
    readonly WaitForSeconds[] _waits = new WaitForSeconds[2];

    /// <summary>Bound to the level buttons after the level is placed.</summary>
    public void Begin()
    {
        StopCoroutine(_count);
        _count = StartCoroutine(Count());
    }

    /// <summary>Stops a count under way; the run it would have started never starts.</summary>
    public void Cancel()
    {
        StopCoroutine(_count);
        _count = null;
        if (label is not null) label.gameObject.SetActive(false);
    }

    public bool IsCounting => _count is { State: RoutineState.Running };

    IEnumerator Count()
    {
        _waits[0] ??= new WaitForSeconds(step);
        _waits[1] ??= new WaitForSeconds(0.6f);
        var car = Car();
        if (car is not null) { car.canControl = false; car.brakeInput = 1f; }
        if (label is not null) label.gameObject.SetActive(true);
        for (int n = 3; n >= 1; n--)
        {
            if (label is not null) label.text = n == 3 ? "3" : n == 2 ? "2" : "1";
            if (countClip is not null) cueSource?.PlayOneShot(countClip);
            yield return _waits[0];
        }
        if (label is not null) label.text = goText;
        if (goClip is not null) cueSource?.PlayOneShot(goClip);
        if (car is not null) { car.canControl = true; car.brakeInput = 0f; }
        driftManager?.startDrift();
        yield return _waits[1];
        if (label is not null) label.gameObject.SetActive(false);
    }

    IVehicleController? Car()
    {
        int c = Runtime.Prefs.GetInt(PrefKeys.SelectedCar);
        return (uint)c < (uint)cars.Length ? cars[c] : null;
    }
}
