/*
 * Separates an absent file from one that exists but is unusable.
 */
namespace DriftGame.Platform;

public enum PrefFileStatus { Missing, Damaged, Loaded }
