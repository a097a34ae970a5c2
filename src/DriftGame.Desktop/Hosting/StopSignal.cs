/*
 * Turns Ctrl+C and SIGTERM into a flag: both handlers cancel the default termination and set it,
 * and nothing here clears it, so ending the run is left to the code that polls Requested.
 */
namespace DriftGame.Desktop.Hosting;

/// <summary>Ctrl+C or a terminate signal ends the run at the next frame so the last save still happens.</summary>
public sealed class StopSignal : IDisposable
{
    readonly System.Runtime.InteropServices.PosixSignalRegistration? _term;
    /// <summary>
    /// Set by signal handlers on another thread and read by the polling one, hence volatile.
    /// </summary>
    volatile bool _requested;

    public StopSignal()
    {
        Console.CancelKeyPress += OnCancel;
        try { _term = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, OnTerm); }
        catch (PlatformNotSupportedException) { _term = null; }
    }

    public bool Requested => _requested;

    void OnCancel(object? sender, ConsoleCancelEventArgs e)
    {
        e.Cancel = true;
        _requested = true;
    }

    void OnTerm(System.Runtime.InteropServices.PosixSignalContext context)
    {
        context.Cancel = true;
        _requested = true;
    }

    public void Dispose()
    {
        Console.CancelKeyPress -= OnCancel;
        _term?.Dispose();
    }
}
