/*
 * Converts float samples to 16-bit and streams them out block by block, so a long recording is
 * never held in memory. The constructor writes a header for zero samples, Write appends after it,
 * and Dispose returns to overwrite the header with the final sizes. Until Dispose has run, the
 * header describes an empty recording.
 */
using System.Buffers.Binary;

namespace DriftGame.Platform;

/// <summary>Writes mono 16-bit PCM to a WAV file as it comes; the header's sizes are filled in on dispose.</summary>
public sealed class WavFileWriter : IDisposable
{
    readonly Stream _file;
    readonly long _start;
    readonly byte[] _block = new byte[8192];
    readonly int _sampleRate;
    long _samples;
    bool _closed;

    readonly bool _leaveOpen;

    public WavFileWriter(string path, int sampleRate)
        : this(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), sampleRate, leaveOpen: false) { }

    /// <summary>Writes into a seekable stream, whose header is filled in on dispose.</summary>
    public WavFileWriter(Stream stream, int sampleRate, bool leaveOpen)
    {
        if (!stream.CanSeek) throw new ArgumentException("a WAV's header is written last, so the stream must seek", nameof(stream));
        _sampleRate = sampleRate;
        _file = stream;
        _leaveOpen = leaveOpen;
        // The header goes where the stream stands now, which need not be 0; Dispose seeks back to
        // this position.
        _start = stream.Position;
        WriteHeader();
    }

    public long Samples => _samples;

    public void Write(ReadOnlySpan<float> samples)
    {
        while (!samples.IsEmpty)
        {
            // Two bytes a sample, so the 8192-byte block takes 4096 samples per pass.
            int n = Math.Min(samples.Length, _block.Length / 2);
            for (int i = 0; i < n; i++)
            {
                float v = samples[i];
                // Clamped before scaling, because 1.2 would give 39320, beyond a short. NaN and
                // infinities become silence.
                short s = float.IsFinite(v) ? (short)MathF.Round(Math.Clamp(v, -1f, 1f) * 32767f) : (short)0;
                BinaryPrimitives.WriteInt16LittleEndian(_block.AsSpan(i * 2), s);
            }
            _file.Write(_block, 0, n * 2);
            _samples += n;
            samples = samples[n..];
        }
    }

    void WriteHeader()
    {
        Span<byte> h = stackalloc byte[44];
        long data = _samples * 2;
        "RIFF"u8.CopyTo(h);
        // The 36 is the 44-byte header less its first 8 bytes. For 48000 samples, data is 96000
        // and this field 96036; sizes too large for the field are capped instead of wrapping.
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], (uint)Math.Min(uint.MaxValue, 36 + data));
        "WAVEfmt "u8.CopyTo(h[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1);   // PCM
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], 1);   // mono
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], _sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], _sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], (uint)Math.Min(uint.MaxValue, data));
        _file.Write(h);
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        // Remembered so that a stream left open ends up after the samples, not just behind the
        // header.
        long end = _file.Position;
        _file.Seek(_start, SeekOrigin.Begin);
        WriteHeader();
        _file.Seek(end, SeekOrigin.Begin);
        _file.Flush();
        if (!_leaveOpen) _file.Dispose();
    }
}
