/*
 * Severity handed over with each log line, letting sinks mark or filter errors.
 */
namespace DriftGame.Platform;

public enum LogLevel { Info, Error }
