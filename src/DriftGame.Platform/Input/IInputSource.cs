/*
 * Supplies input one frame at a time; reading may consume one-frame events.
 */
using System.Numerics;

namespace DriftGame.Platform;

public interface IInputSource
{
    InputSnapshot Read(Runtime runtime);
}
