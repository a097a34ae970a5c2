/*
 * Appends play, stop and one-shot calls to one public list in call order, without making any
 * sound.
 */
namespace DriftGame.Platform;

/// <summary>Remembers what was played, for tests of sound cues.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    public readonly List<(string Kind, AudioSource Source, AudioClip Clip)> Events = new();

    public void Play(AudioSource source) => Events.Add(("play", source, source.clip!));
    /// <summary>
    /// Entries need a clip, so a stop without one is left out.
    /// </summary>
    public void Stop(AudioSource source) { if (source.clip is not null) Events.Add(("stop", source, source.clip)); }
    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) => Events.Add(("oneshot", source, clip));
}
