/*
 * Receives log lines with their level; each implementation decides where they go.
 */
namespace DriftGame.Platform;

public interface ILogSink
{
    void Write(LogLevel level, string line);
}
