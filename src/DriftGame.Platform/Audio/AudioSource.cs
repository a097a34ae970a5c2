namespace DriftGame.Platform;

/// <summary>Plays clips: one at a time with Play, overlapping with PlayOneShot.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool playOnAwake;
    public AudioMixer? outputMixer;

    public bool isPlaying { get; internal set; }

    /// <summary>Seconds into the current clip, as last reported by the output.</summary>
    public float time { get; internal set; }

    /// <summary>Volume with the mixer applied.</summary>
    public float EffectiveVolume => volume * (outputMixer?.Volume ?? 1f);

    protected internal override void OnCreated()
    {
        if (playOnAwake && clip is not null) Play();
    }

    public void Play()
    {
        if (clip is null) return;
        isPlaying = true;
        time = 0;
        Runtime.Audio.Play(this);
    }

    public void Stop()
    {
        if (!isPlaying) return;
        isPlaying = false;
        Runtime.Audio.Stop(this);
    }

    public void PlayOneShot(AudioClip shot, float volumeScale = 1f)
    {
        Runtime.Audio.PlayOneShot(this, shot, volumeScale);
    }

    // A hidden object falls silent, as players expect of a closed panel or a parked car.
    protected internal override void OnDeactivated() => Stop();

    protected internal override void OnRemoved()
    {
        if (isPlaying) Runtime.Audio.Stop(this);
        isPlaying = false;
    }

    internal void MarkFinished() { isPlaying = false; }
}
