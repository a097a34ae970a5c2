namespace DriftGame.Platform;

/// <summary>How a <see cref="UiLayout"/> places its children.</summary>
public enum LayoutKind
{
    /// <summary>Left to right.</summary>
    Row,
    /// <summary>Top to bottom.</summary>
    Column,
    /// <summary>All in the same place, later ones on top.</summary>
    Stack,
}
