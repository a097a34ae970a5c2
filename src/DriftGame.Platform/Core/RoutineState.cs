/*
 * Decides whether the scheduler steps a routine, keeps it for resuming or drops it.
 */
using System.Collections;

namespace DriftGame.Platform;

/// <summary>
/// Running comes first, so a new Routine starts in it by default.
/// </summary>
public enum RoutineState { Running, Stopped, Done }
