namespace DriftGame.Content.Audio;

/// <summary>Every clip the sound library can make.</summary>
public enum SoundId
{
    ButtonClick,
    ButtonBack,
    Buy,
    NotEnoughMoney,
    FinishJingle,
    FailedJingle,
    MenuMusic,
    SunsetDrive,
    Redline,
}
