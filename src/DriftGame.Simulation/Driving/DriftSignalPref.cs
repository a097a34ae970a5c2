using DriftGame.Platform;

namespace DriftGame.Driving;

/// <summary>The driven car's drift signal as the scoring reads it: "driftingNow" is 1 while drifting, else 0.</summary>
public sealed class DriftSignalPref : IDriftSignal
{
    readonly Runtime _runtime;

    public DriftSignalPref(Runtime runtime) { _runtime = runtime; }

    public void Write(bool drifting) => _runtime.Prefs.SetInt(PrefKeys.DriftingNow, drifting ? 1 : 0);
}
