namespace DriftGame.Platform;

/// <summary>Where sources send their sound: the desktop's device, or nowhere in headless runs.</summary>
public interface IAudioOutput
{
    void Play(AudioSource source);
    void Stop(AudioSource source);
    void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale);
}

/// <summary>Plays nothing; looping aside, a clip ends when its length of time would have passed.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public void Play(AudioSource source) { }
    public void Stop(AudioSource source) { }
    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) { }
}

/// <summary>Remembers what was played, for tests of sound cues.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    public readonly List<(string Kind, AudioSource Source, AudioClip Clip)> Events = new();

    public void Play(AudioSource source) => Events.Add(("play", source, source.clip!));
    public void Stop(AudioSource source) { if (source.clip is not null) Events.Add(("stop", source, source.clip)); }
    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) => Events.Add(("oneshot", source, clip));
}
