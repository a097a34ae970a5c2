/*
 * Two looping sources on a child object of the car are created silent, then steered from
 * drivetrain and wheel state. CarController calls Create from Start, Update on its own updates and
 * Stop when disabled; before Create, Update and Stop do nothing.
 */
namespace DriftGame.Platform;

/// <summary>
/// A car's engine hum, pitched by the revs, and its tyre squeal, swelling with slip, both through the car mixer.
/// The clips come from the game; a car without them is silent.
/// </summary>
public sealed class CarAudio
{
    AudioSource? _engine, _tyres;

    /// <summary>A loop at 1000 rpm (pitch 1).</summary>
    public AudioClip? engineClip;
    public AudioClip? tyreClip;

    public AudioMixer mixer { get; set; } = new("carSounds");

    internal void Create(SceneObject car)
    {
        var host = car.Scene.CreateObject("carSounds", car);
        _engine = host.AddComponent(new AudioSource { clip = engineClip, loop = true, volume = 0f, outputMixer = mixer });
        _tyres = host.AddComponent(new AudioSource { clip = tyreClip, loop = true, volume = 0f, outputMixer = mixer });
    }

    internal void Update(CarDrivetrain drive, EngineTuning engine, float throttle, float speed, CarWheel[] wheels)
    {
        if (_engine is null || _tyres is null) return;
        // Mixer and clips are copied on each update, so ones the game assigns after Create still
        // take effect.
        _engine.outputMixer = mixer;
        _tyres.outputMixer = mixer;
        _engine.clip = engineClip;
        _tyres.clip = tyreClip;
        if (drive.Running || drive.Cranking)
        {
            if (!_engine.isPlaying) _engine.Play();
            float rpm = drive.Cranking ? 350f : MathF.Max(drive.Rpm, engine.IdleRpm * 0.8f);
            // 2000 rpm gives pitch 1; cranking's 350 works out at 0.175 and is raised to the 0.3
            // floor.
            _engine.pitch = Math.Clamp(rpm / 1000f * 0.5f, 0.3f, 4f);
            _engine.volume = drive.Cranking ? 0.25f : 0.3f + 0.5f * throttle;
        }
        else if (_engine.isPlaying)
        {
            _engine.Stop();
        }

        // The grounded wheel that slips most sets the squeal, rather than an average.
        float slip = 0f;
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            if (!w.isGrounded) continue;
            slip = MathF.Max(slip, MathF.Max(MathF.Abs(w.sidewaysSlip) * 1.6f, MathF.Abs(w.forwardSlip)));
        }
        // Slip up to 0.25 is silent: a sideways slip of 0.5 counts as 0.8 and gives 0.825.
        float squeal = speed > 2f ? Math.Clamp((slip - 0.25f) * 1.5f, 0f, 1f) : 0f;
        if (squeal > 0.01f)
        {
            if (!_tyres.isPlaying) _tyres.Play();
            _tyres.volume = squeal;
            _tyres.pitch = 0.9f + 0.2f * squeal;
        }
        else if (_tyres.isPlaying)
        {
            _tyres.Stop();
        }
    }

    internal void Stop()
    {
        // The sources are kept, so a later Update can play them again.
        _engine?.Stop();
        _tyres?.Stop();
    }
}
