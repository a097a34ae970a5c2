using System.Globalization;
using DriftGame.Platform;

namespace DriftGame;

/// <summary>
/// A loose prop that clears itself away once it lies knocked over: on every hit it logs its rotation's z and,
/// when it has rolled past -70 degrees, leaves the scene. The roll is read signed (-180..180); read as 0..360 it
/// could never be below -70.
/// </summary>
public sealed class destroyObj : Behaviour
{
    public const float RemoveBelowRoll = -70f;

    protected internal override void OnCollisionEnter(Collision collision)
    {
        var t = transform;
        Runtime.Log.Info(t.Rotation.Z.ToString(CultureInfo.InvariantCulture));
        if (EulerMath.Signed(t.LocalEulerAngles.Z) < RemoveBelowRoll) Scene.Remove(gameObject);
    }
}
