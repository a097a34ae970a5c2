using DriftGame.Platform;
using DriftGame.Scenes;

namespace DriftGame.Replay;

/// <summary>
/// Feeds a replayed run its recorded driving input, and works the start and the pause controls at the point of the
/// frame where the player's pointer worked them: the input phase, before the frame's physics.
/// </summary>
public sealed class ReplayInput : IInputSource
{
    readonly RunRecording _recording;
    readonly LevelSimulation _scene;

    public ReplayInput(RunRecording recording, LevelSimulation scene)
    {
        _recording = recording;
        _scene = scene;
    }

    /// <summary>The recorded frame the next read plays; the runner sets it.</summary>
    public int Frame = -1;

    public InputSnapshot Read(Runtime runtime)
    {
        var input = default(InputSnapshot);
        if ((uint)Frame >= (uint)_recording.Frames.Count) return input;
        if (Frame == 0 && _recording.StartedInInputPhase) ReplayStart.Begin(_recording, _scene);
        var f = _recording.Frames[Frame];
        if (f.Event == FrameEvent.Pause) _scene.Controls.Pause();
        else if (f.Event == FrameEvent.Resume) _scene.Controls.Resume();
        else if (f.Event == FrameEvent.Reset) _scene.TrackReset?.ResetCar();
        input.Throttle = f.Throttle;
        input.Brake = f.Brake;
        input.Steer = f.Steer;
        input.Handbrake = f.Handbrake;
        input.DigitalSteering = (f.Buttons & InputFrame.DigitalSteeringBit) != 0;
        if ((f.Buttons & InputFrame.BackPressedBit) != 0)
        {
            input.Pressed |= GameKeys.Back;
            input.Held |= GameKeys.Back;
        }
        if ((f.Buttons & InputFrame.ResetPressedBit) != 0)
        {
            input.Pressed |= GameKeys.Reset;
            input.Held |= GameKeys.Reset;
        }
        return input;
    }
}
