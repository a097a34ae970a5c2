namespace DriftGame.Startup;

/// <summary>Keys of the prefs store used by start-up, settings, the menu camera and the level strip.</summary>
public static class StartupKeys
{
    public const string FirstPlay = "firstPlay";
    public const string SkipIntro = "skipIntro";
    public const string SoundToggle = "soundToggle";
    public const string MusicLevel = "musicLevel";
    public const string FxLevel = "fxLevel";
    public const string GqLevel = "gqLevel";
    public const string RccSound = "rccSound";
    public const string SelectedLanguage = "selectedLanguage";
    public const string SelectedCam = "selectedCam";
    public const string Garage = "garage";
    public const string Old = "old";

    /// <summary>The balance a first run starts with.</summary>
    public const int FirstRunMoney = 15000;
}
