namespace DriftGame.Platform;

/// <summary>What the game thread asks of one mixer voice.</summary>
public enum MixCommandKind : byte
{
    /// <summary>Start the voice's clip from the top (a playing voice fades out on a spare voice meanwhile).</summary>
    Play,

    /// <summary>Fade the voice out and free it.</summary>
    Stop,

    /// <summary>New volume, pitch and loop flag; the mixer ramps to them.</summary>
    Set,

    /// <summary>A one-shot on a spare voice, at a fixed volume and pitch.</summary>
    OneShot,

    /// <summary>The gain of the whole mix (ducking under a full-screen advert).</summary>
    Master,
}
