using System.ComponentModel;
using System.Diagnostics;
using DriftGame.Platform;

namespace DriftGame.Desktop.Hosting;

/// <summary>
/// The desktop's shell: addresses go to the desktop's opener (xdg-open) as one argument of a process started
/// directly, never through a command shell, so no part of an address can become a command; quitting saves the
/// preferences at once and then lets the frame loop end.
/// </summary>
public sealed class DesktopShell : IShell
{
    public const string DefaultOpener = "xdg-open";
    const int MaxLoggedAddress = 200;

    readonly GameLog _log;
    readonly PrefStore _prefs;
    readonly string? _opener;

    /// <param name="opener">program that opens addresses; null in a headless run, which only logs them</param>
    public DesktopShell(GameLog log, PrefStore prefs, string? opener = DefaultOpener)
    {
        _log = log;
        _prefs = prefs;
        _opener = opener;
    }

    public bool QuitRequested { get; private set; }

    /// <summary>How an address is handed to the opener; null when it is not one the game may open.</summary>
    public static ProcessStartInfo? OpenCommand(string opener, string url)
    {
        if (!ShellAddress.TryParse(url, out var uri)) return null;
        var start = new ProcessStartInfo(opener) { UseShellExecute = false, CreateNoWindow = true };
        start.ArgumentList.Add(uri.AbsoluteUri);
        return start;
    }

    public bool OpenUrl(string url)
    {
        var start = OpenCommand(_opener ?? DefaultOpener, url);
        if (start is null)
        {
            _log.Info("Not opening '" + Printable(url) + "': only http and https addresses are opened");
            return false;
        }
        if (_opener is null)
        {
            _log.Info("Would open " + start.ArgumentList[0] + " (a headless run has no desktop to open it on)");
            return true;
        }
        try
        {
            // The opener hands the address on and exits; the runtime reaps it, nothing waits for it here.
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            _log.Error("Could not open the address with " + _opener + ": " + e.Message);
            return false;
        }
    }

    public void Quit()
    {
        if (QuitRequested) return;
        // Saved before anything else of the shutdown can fail.
        _prefs.Persistence?.SaveNow(_prefs);
        QuitRequested = true;
    }

    static string Printable(string? url)
    {
        if (url is null) return "";
        var text = url.Length > MaxLoggedAddress ? url[..MaxLoggedAddress] + "…" : url;
        var chars = text.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (char.IsControl(chars[i])) chars[i] = '?';
        return new string(chars);
    }
}
