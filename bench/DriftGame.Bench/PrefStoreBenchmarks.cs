using System.Buffers;
using BenchmarkDotNet.Attributes;
using DriftGame.Platform;

namespace DriftGame.Bench;

/// <summary>
/// The store is written from every physics step and read from every frame, so its reads and writes must stay in
/// the tens of nanoseconds with nothing allocated; a save snapshot runs on the main thread once a second.
/// </summary>
[MemoryDiagnoser]
public class PrefStoreBenchmarks
{
    readonly PrefStore _store = new();
    readonly PrefFileWriter _writer = new();
    readonly ArrayBufferWriter<byte> _buffer = new(16 * 1024);
    int _counter;
    float _float;

    [GlobalSetup]
    public void Setup()
    {
        // About the size of a player's store: per-level scores and stars, per-car colours and parts, settings.
        for (int level = 0; level < 20; level++)
        {
            _store.SetInt("level" + level + "score", level * 1000);
            _store.SetInt("level" + level + "starL", level % 4);
        }
        for (int car = 0; car < 4; car++)
        {
            _store.SetFloat("colorR" + car, car / 4f);
            _store.SetFloat("colorG" + car, car / 5f);
            _store.SetFloat("colorB" + car, car / 6f);
            for (int design = 0; design < 4; design++)
            {
                _store.SetInt(car + "" + design + "Spoiler", 1);
                _store.SetInt(car + "" + design + "Hood", design & 1);
                _store.SetInt(car + "" + design + "Rim", 0);
            }
        }
        _store.SetInt("money", 15000);
        _store.SetInt("driftingNow", 0);
        _store.SetFloat("musicLevel", 0.5f);
        _store.SetFloat("fxLevel", 1f);
        _store.SetString("nickName", "Çağrı");
        _store.SetString("userName", "driver");
        _writer.Write(_store, _buffer);
    }

    [Benchmark]
    public int GetInt() => _store.GetInt("money");

    [Benchmark]
    public void SetInt() => _store.SetInt("driftingNow", _counter++ & 1);

    [Benchmark]
    public void SetFloat() => _store.SetFloat("musicLevel", _float += 0.001f);

    [Benchmark]
    public string GetString() => _store.GetString("nickName");

    /// <summary>What a save costs the main thread: the whole store turned into JSON in a reused buffer.</summary>
    [Benchmark]
    public int SaveSnapshot()
    {
        _buffer.ResetWrittenCount();
        _writer.Write(_store, _buffer);
        return _buffer.WrittenCount;
    }
}
