namespace DriftGame.Platform;

/// <summary>Picture formats the game accepts from the web.</summary>
public enum PictureFormat
{
    Png,
    Jpeg,
}
