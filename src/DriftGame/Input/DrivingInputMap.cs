using DriftGame.Platform;

namespace DriftGame.Input;

/// <summary>
/// Reads the on-screen driving controls into the driving input: pedals and handbrake add to what the devices give,
/// and the arrows steer like keys (digital steering, so the car helps with counter-steer).
/// </summary>
public sealed class DrivingInputMap : IInputMap
{
    public void Map(VirtualAxes axes, ref InputSnapshot input)
    {
        if (axes.IsHeld(DrivingAxes.Throttle)) input.Throttle = MathF.Max(input.Throttle, Pedal(axes.Value(DrivingAxes.Throttle)));
        if (axes.IsHeld(DrivingAxes.Brake)) input.Brake = MathF.Max(input.Brake, Pedal(axes.Value(DrivingAxes.Brake)));
        if (axes.IsHeld(DrivingAxes.Handbrake)) input.Handbrake = MathF.Max(input.Handbrake, Pedal(axes.Value(DrivingAxes.Handbrake)));
        if (axes.IsHeld(DrivingAxes.Steer))
        {
            float steer = float.IsNaN(input.Steer) ? 0f : input.Steer;
            input.Steer = Math.Clamp(steer + axes.Value(DrivingAxes.Steer), -1f, 1f);
            input.DigitalSteering = true;
        }
    }

    static float Pedal(float v) => Math.Clamp(v, 0f, 1f);
}
