namespace DriftGame.Platform;

/// <summary>One message from the game thread to the mixer; a value, so posting one allocates nothing.</summary>
public struct MixCommand
{
    public MixCommandKind Kind;
    public int Voice;
    public AudioClip? Clip;
    public float Volume;
    public float Pitch;
    public bool Loop;
}
