/*
 * Classifies what a path points at; Missing is the default value.
 */
namespace DriftGame.Platform;

public enum PathKindValue { Missing, RegularFile, Directory, Other }
