/*
 * Tells how a bounded file read ended; only Read carries bytes.
 */
namespace DriftGame.Platform;

/// <summary>
/// Only Unreadable comes with an error text.
/// </summary>
public enum BoundedFileStatus { Read, Missing, NotRegular, TooLarge, Unreadable }
