using DriftGame.Content.Audio;
using DriftGame.Platform;

namespace DriftGame;

/// <summary>
/// Plays the scene's music and button sounds. Effects are one-shots on <see cref="audioSource"/> so quick presses
/// overlap; music cues swap the clip of <see cref="audioSourceMusic"/> and start it from the top. Volumes belong to
/// the settings panel, never to this class.
/// </summary>
public sealed class SoundManager : Behaviour
{
    /// <summary>Effect clips by fixed index: 0 click, 1 back, 2 purchase, 3 not enough money.</summary>
    public AudioClip[] audioClip = Array.Empty<AudioClip>();

    /// <summary>Music clips by fixed index: 0 level finished, 1 level failed, 2 and up level music.</summary>
    public AudioClip[] gameMusics = Array.Empty<AudioClip>();

    public AudioSource? audioSource;
    public AudioSource? audioSourceMusic;

    public void buttonClick() => audioSource!.PlayOneShot(audioClip[0]);

    public void buttonBack() => audioSource!.PlayOneShot(audioClip[1]);

    public void buttonBuy() => audioSource!.PlayOneShot(audioClip[2]);

    public void buttonNotEnuff() => audioSource!.PlayOneShot(audioClip[3]);

    public void finishMusic() => PlayMusic(gameMusics[0]);

    public void failedMusic() => PlayMusic(gameMusics[1]);

    /// <summary>Any level clip, drawn afresh each time; the finish and failed clips are never picked.</summary>
    public void levelMusic() => PlayMusic(gameMusics[Runtime.Random.Range(2, gameMusics.Length)]);

    void PlayMusic(AudioClip music)
    {
        var source = audioSourceMusic!;
        // Stop first so the output drops the old clip even where it would keep streaming it.
        source.Stop();
        source.clip = music;
        source.Play();
    }

    /// <summary>
    /// Builds a scene's sound object: a "SoundManager" with child sources "Music" (looping, through the "Music"
    /// mixer) and "Effects" (through the "Effects" mixer), filled with the library's clips. The music source plays
    /// <paramref name="musicOnLoad"/> by itself when the scene starts; without it the scene starts silent.
    /// </summary>
    public static SoundManager CreateIn(Scene scene, SoundLibrary library, AudioClip? musicOnLoad = null, SceneObject? parent = null) =>
        CreateIn(scene, library.EffectClips(), library.GameMusics(), musicOnLoad, parent);

    /// <summary>As above, with the clips given: effects and music in the fixed orders of the two arrays.</summary>
    public static SoundManager CreateIn(Scene scene, AudioClip[] effectClips, AudioClip[] musics, AudioClip? musicOnLoad = null, SceneObject? parent = null)
    {
        var root = scene.CreateObject("SoundManager", parent);
        var manager = root.AddComponent<SoundManager>();
        manager.audioClip = effectClips;
        manager.gameMusics = musics;

        var music = scene.CreateObject("Music", root).AddComponent<AudioSource>();
        music.loop = true;
        music.clip = musicOnLoad;
        music.playOnAwake = musicOnLoad is not null;
        music.outputMixer = new AudioMixer("Music");

        var effects = scene.CreateObject("Effects", root).AddComponent<AudioSource>();
        effects.outputMixer = new AudioMixer("Effects");

        manager.audioSourceMusic = music;
        manager.audioSource = effects;
        return manager;
    }
}
