namespace DriftGame.Platform;

/// <summary>Where a child sits in the room its layout gives it.</summary>
public enum LayoutAlign
{
    Start,
    Center,
    End,
    /// <summary>Stretched over the whole room.</summary>
    Fill,
}
