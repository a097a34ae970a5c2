using DriftGame.Platform;
using DriftGame.Scenes;

namespace DriftGame.Replay;

/// <summary>Starts a replayed run the way the recorded one was started, and starts it after the frame's physics when the recorded one was.</summary>
public sealed class ReplayStart : Behaviour
{
    public RunRecording? recording;
    public LevelSimulation? scene;

    protected internal override void Start()
    {
        if (recording is not null && scene is not null) Begin(recording, scene);
    }

    public static void Begin(RunRecording recording, LevelSimulation scene)
    {
        switch (recording.StartKind)
        {
            case RunStartKind.Next: scene.Flow.Next(); break;
            case RunStartKind.Repeat: scene.Flow.Repeat(); break;
            default: scene.Flow.Play(recording.Level); break;
        }
    }
}
