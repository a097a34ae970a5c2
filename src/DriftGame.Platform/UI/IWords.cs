namespace DriftGame.Platform;

/// <summary>
/// The interface's words in the player's language, for texts made in code (the engine's advert views ask it too).
/// Per-frame code keeps what it got and asks again only when <see cref="Language"/> changes.
/// </summary>
public interface IWords
{
    /// <summary>The text in the player's language; the English itself where there is none.</summary>
    string this[string english] { get; }

    /// <summary>Index of the language in use; a change means every word may have changed.</summary>
    int Language { get; }

    /// <summary>How the language writes numbers that have a fraction.</summary>
    IFormatProvider Numbers { get; }
}
