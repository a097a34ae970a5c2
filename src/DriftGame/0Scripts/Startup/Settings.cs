using DriftGame.Platform;
using DriftGame.Startup;

namespace DriftGame;

/// <summary>
/// The settings panel: vehicle sound (the car mixer's "Volume", in decibels), music and effects volumes, and the
/// graphics quality. Every change applies at once and is stored; a scene's first frame puts the stored values
/// back on the sliders and applies them again.
/// </summary>
public sealed class Settings : Behaviour
{
    public const string MixerVolume = "Volume";
    public const int HighestQuality = 3;

    public AudioSource? musicSource;
    public AudioSource? fxSource;
    public AudioMixer? rccSound;
    public Slider? rccVolume;
    public Slider? musicVolume;
    public Slider? fxVolume;
    public Slider? gqVolume;

    protected internal override void Start()
    {
        var prefs = Runtime.Prefs;
        float rcc = prefs.GetFloat(StartupKeys.RccSound);
        if (rccVolume is not null) rccVolume.value = rcc;
        rccsoundSet(rcc);
        float music = prefs.GetFloat(StartupKeys.MusicLevel);
        if (musicVolume is not null) musicVolume.value = music;
        musicVolumeLevel(music);
        float fx = prefs.GetFloat(StartupKeys.FxLevel);
        if (fxVolume is not null) fxVolume.value = fx;
        fxVolumeLevel(fx);
        float gq = prefs.GetFloat(StartupKeys.GqLevel);
        if (gqVolume is not null) gqVolume.value = gq * 0.5f;
        gqLevel(gq * 0.5f);
    }

    public void rccsoundSet(float x)
    {
        Runtime.Prefs.SetFloat(StartupKeys.RccSound, x);
        rccSound?.SetFloat(MixerVolume, x);
    }

    public void musicVolumeLevel(float x)
    {
        if (musicSource is not null) musicSource.volume = x;
        Runtime.Prefs.SetFloat(StartupKeys.MusicLevel, x);
    }

    public void fxVolumeLevel(float x)
    {
        if (fxSource is not null) fxSource.volume = x;
        Runtime.Prefs.SetFloat(StartupKeys.FxLevel, x);
    }

    public void gqLevel(float x)
    {
        float q = x + x;
        Runtime.Host.Display.QualityLevel = QualityFor(q);
        Runtime.Prefs.SetFloat(StartupKeys.GqLevel, q);
    }

    /// <summary>The quality level for a stored value: nearest whole number, a half to the even neighbour, within 0..3.</summary>
    public static int QualityFor(float q)
    {
        if (float.IsNaN(q)) return 0;
        return (int)Math.Clamp(MathF.Round(q, MidpointRounding.ToEven), 0f, HighestQuality);
    }
}
