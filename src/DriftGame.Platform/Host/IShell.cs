namespace DriftGame.Platform;

/// <summary>What the game may ask of the operating system: open an address with the desktop's handler, or end.</summary>
public interface IShell
{
    /// <summary>Opens an http or https address; anything else is refused (false) and logged by the host.</summary>
    bool OpenUrl(string url);

    /// <summary>Ends the application once the current frame is done; prefs are saved on the way out.</summary>
    void Quit();

    /// <summary>True once <see cref="Quit"/> was asked; the host's frame loop ends after the current frame.</summary>
    bool QuitRequested { get; }
}
