namespace DriftGame.Platform;

/// <summary>Shell of a run without a desktop: opening an address is only recorded, quitting ends the run loop.</summary>
public sealed class HeadlessShell : IShell
{
    readonly List<string> _opened = new();
    public IReadOnlyList<string> Opened => _opened;
    public bool QuitRequested { get; private set; }

    public bool OpenUrl(string url)
    {
        if (!ShellAddress.TryParse(url, out var uri)) return false;
        _opened.Add(uri.AbsoluteUri);
        return true;
    }

    public void Quit() => QuitRequested = true;
}
