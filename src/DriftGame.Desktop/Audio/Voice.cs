using DriftGame.Platform;

namespace DriftGame.Desktop.Audio;

/// <summary>What one audio source is playing: its own alias of the clip's sound so volume and pitch are its own.</summary>
public sealed class Voice
{
    public Voice(AudioSource source) { Source = source; }

    public AudioSource Source { get; }
    public AudioClip? Clip;
    public Raylib_cs.Sound Sound;
    public bool HasSound;
    public bool Active;
    public float Elapsed;
}
