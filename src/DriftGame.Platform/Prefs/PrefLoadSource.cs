namespace DriftGame.Platform;

/// <summary>Where the loaded prefs came from.</summary>
public enum PrefLoadSource
{
    /// <summary>Neither the file nor its backup exists: a first start.</summary>
    Fresh,
    /// <summary>The prefs file itself.</summary>
    File,
    /// <summary>The backup, because the prefs file was missing or damaged.</summary>
    Backup,
    /// <summary>Both were damaged or unusable; the store starts empty.</summary>
    Empty,
}
