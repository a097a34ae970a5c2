/*
 * Names the driving inputs, with left and right steering as separate values.
 */
namespace DriftGame.Platform;

public enum DriveAxis { Throttle, Brake, SteerLeft, SteerRight, Handbrake }
