namespace DriftGame.Platform;

/// <summary>
/// A fixed ring of commands with one writer (the game thread) and one reader (the mixer). Neither side takes a lock,
/// so a frame never waits for the device and the device never waits for a frame.
/// </summary>
public sealed class MixCommandQueue
{
    readonly MixCommand[] _ring;
    readonly int _mask;
    long _written;  // only the writer moves it
    long _read;     // only the reader moves it

    public MixCommandQueue(int capacityPowerOfTwo = 4096)
    {
        if (capacityPowerOfTwo <= 0 || (capacityPowerOfTwo & (capacityPowerOfTwo - 1)) != 0)
            throw new ArgumentOutOfRangeException(nameof(capacityPowerOfTwo), "must be a power of two");
        _ring = new MixCommand[capacityPowerOfTwo];
        _mask = capacityPowerOfTwo - 1;
    }

    /// <summary>Commands refused because the reader fell a whole ring behind (a stalled device).</summary>
    public long Dropped { get; private set; }

    public bool TryPost(in MixCommand command)
    {
        long written = _written;
        if (written - Volatile.Read(ref _read) >= _ring.Length)
        {
            Dropped++;
            return false;
        }
        _ring[written & _mask] = command;
        // The slot is filled before the reader can see the new count.
        Volatile.Write(ref _written, written + 1);
        return true;
    }

    public bool TryTake(out MixCommand command)
    {
        long read = _read;
        if (read == Volatile.Read(ref _written))
        {
            command = default;
            return false;
        }
        int slot = (int)(read & _mask);
        command = _ring[slot];
        _ring[slot].Clip = null;
        Volatile.Write(ref _read, read + 1);
        return true;
    }
}
