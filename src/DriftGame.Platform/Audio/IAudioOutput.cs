namespace DriftGame.Platform;

/// <summary>Where sources send their sound: the desktop's device, or nowhere in headless runs.</summary>
public interface IAudioOutput
{
    void Play(AudioSource source);
    void Stop(AudioSource source);
    void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale);
}
