/*
 * Checks how the settings screen moves values between sliders, stored preferences, audio volumes
 * and the display's quality level. Rig fills the preferences first, then builds the scene and
 * steps one frame, in which the stored values are applied. Tests then call a handler, move a
 * slider or read the results. The last test looks at the mixer alone and its conversion from
 * decibels to a linear volume.
 */
using DriftGame.Platform;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Scripts.Startup;

public class SettingsTests
{
    sealed class Rig : IDisposable
    {
        public readonly TestRuntime T = new();
        public Settings S = null!;
        public AudioSource Music = null!, Fx = null!;
        public AudioMixer Mixer = new("rccSound");

        /// <summary>
        /// The callback must run before the scene loads, or the first frame would start from an
        /// empty store.
        /// </summary>
        public Rig(Action<PrefStore>? stored = null)
        {
            stored?.Invoke(T.Prefs);
            T.Load("menu", s =>
            {
                Music = s.CreateObject("music").AddComponent<AudioSource>();
                Fx = s.CreateObject("fx").AddComponent<AudioSource>();
                // The graphics slider's step of 0.5 over 0 to 1.5 gives four positions: 0, 0.5, 1
                // and 1.5.
                Slider Make(string n, float min, float max, float step) => s.CreateObject(n).AddComponent(new Slider { minValue = min, maxValue = max, step = step });
                S = s.CreateObject("Settings").AddComponent(new Settings
                {
                    musicSource = Music, fxSource = Fx, rccSound = Mixer,
                    rccVolume = Make("rcc", -80, 0, 0), musicVolume = Make("m", 0, 1, 0), fxVolume = Make("f", 0, 1, 0), gqVolume = Make("g", 0, 1.5f, 0.5f),
                });
                // The rig connects only this slider to its handler, so moving one of the others
                // here does not call Settings through the rig.
                S.gqVolume!.onValueChanged.Add(S.gqLevel);
            });
            T.Frames(1);
        }

        public void Dispose() => T.Dispose();
    }

    /// <summary>
    /// The slider value is doubled and rounded for the level, but stored before rounding. 0.75
    /// gives 1.5 and level 2, while 1.25 gives 2.5 and also level 2, since halves go to the even
    /// number.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0f)]
    [InlineData(0.25f, 0, 0.5f)]
    [InlineData(0.5f, 1, 1f)]
    [InlineData(0.75f, 2, 1.5f)]
    [InlineData(1f, 2, 2f)]
    [InlineData(1.25f, 2, 2.5f)]
    [InlineData(1.5f, 3, 3f)]
    public void Graphics_value_doubles_rounds_half_to_even_and_stores_unrounded(float x, int level, float stored)
    {
        using var r = new Rig();
        r.S.gqLevel(x);
        Assert.Equal(level, r.T.Runtime.Host.Display.QualityLevel);
        Assert.Equal(stored, r.T.Prefs.GetFloat("gqLevel"));
    }

    [Fact]
    public void A_start_puts_the_stored_values_back_and_applies_them()
    {
        using var r = new Rig(p =>
        {
            p.SetFloat("gqLevel", 1f);
            p.SetFloat("musicLevel", 0f);
            p.SetFloat("fxLevel", 0.7f);
            p.SetFloat("rccSound", -80f);
        });
        // The store holds the doubled value, so 1 comes back as slider position 0.5 and level 1.
        // The store must still read 1 afterwards; a value halved or doubled again would drift with
        // each start.
        Assert.Equal(0.5f, r.S.gqVolume!.value);
        Assert.Equal(1, r.T.Runtime.Host.Display.QualityLevel);
        Assert.Equal(1f, r.T.Prefs.GetFloat("gqLevel"));
        Assert.Equal(0f, r.Music.volume);
        Assert.Equal(0.7f, r.Fx.volume);
        Assert.Equal(0f, r.Mixer.Volume);
        Assert.Equal(-80f, r.S.rccVolume!.value);
    }

    [Fact]
    public void A_first_run_leaves_the_cars_at_full_volume()
    {
        // Nothing is stored, and the missing value must count as 0 dB, which is full volume.
        using var r = new Rig();
        Assert.True(r.Mixer.GetFloat("Volume", out float db));
        Assert.Equal(0f, db);
        Assert.Equal(1f, r.Mixer.Volume);
    }

    [Fact]
    public void The_graphics_slider_moves_in_half_steps()
    {
        using var r = new Rig();
        r.S.gqVolume!.value = 0.7f;
        Assert.Equal(0.5f, r.S.gqVolume.value);
        Assert.Equal(1, r.T.Runtime.Host.Display.QualityLevel);
    }

    /// <summary>
    /// Linear volume is 10 to the power dB / 20, so -20 gives 0.1. At -80 that would be 0.0001,
    /// which equals 0 at the three decimals compared here, but the stored-values test above asks
    /// for exactly 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-80f, 0f)]
    [InlineData(-120f, 0f)]
    public void Mixer_volume_is_in_decibels(float db, float linear)
    {
        var m = new AudioMixer("cars");
        m.SetFloat("Volume", db);
        Assert.Equal(linear, m.Volume, 3);
    }
}
