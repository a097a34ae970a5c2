namespace DriftGame.Platform;

/// <summary>Plays nothing; looping aside, a clip ends when its length of time would have passed.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public void Play(AudioSource source) { }
    public void Stop(AudioSource source) { }
    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) { }
}
