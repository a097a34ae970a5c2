using DriftGame.Content.Audio;
using DriftGame.Content.Meshes;
using DriftGame.Platform;

namespace DriftGame.Content.Cars;

/// <summary>
/// Everything that makes one car of the garage: how it drives, how it looks (its shape also places the body-part
/// slots and the flag), its stock paint, its price and its sounds. The catalogue, the garage's arrays and the car rig
/// are all filled from these, so a new car is one more definition.
/// </summary>
public sealed record CarDefinition
{
    public required CarTuning Tuning { get; init; }
    public required CarShape Shape { get; init; }

    /// <summary>The paint the car wears before the player mixes one.</summary>
    public required Color StockPaint { get; init; }

    /// <summary>What the garage asks for the car; 0 for a car owned from the start.</summary>
    public required int Price { get; init; }

    /// <summary>Makers of the car's engine and tyre loops; each clip is made once per runtime.</summary>
    public Func<AudioClip> EngineSound { get; init; } = CarSoundClips.MakeEngineHum;
    public Func<AudioClip> TyreSound { get; init; } = CarSoundClips.MakeTyreSqueal;

    public string Name => Tuning.Name;
}
