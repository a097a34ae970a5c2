using System.Collections;

namespace DriftGame.Platform;

/// <summary>Something a routine can wait on besides time, such as a web transfer.</summary>
public interface IRoutineWait
{
    bool KeepWaiting { get; }
}
