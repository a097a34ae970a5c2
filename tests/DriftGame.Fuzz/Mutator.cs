/*
 * Builds fuzz inputs from a target's seed bytes. Next copies a random seed, passes the copy
 * through Edit one to eight times, then cuts it to the length limit. Edit makes one random change
 * in place. Both draw from the same Random, so the inputs depend on the constructor's seed and on
 * how many were requested before.
 */
namespace DriftGame.Fuzz;

/// <summary>Turns seed inputs into new ones: bit flips, byte edits, cut and repeated runs, splices and tokens.</summary>
public sealed class Mutator
{
    static readonly byte[] Interesting = { 0, 1, 0x7F, 0x80, 0xFF, (byte)'"', (byte)'\\', (byte)'%', (byte)'|', (byte)'\n', (byte)'{', (byte)'[' };

    readonly Random _random;
    readonly FuzzTarget _target;
    readonly int _maxLength;

    public Mutator(FuzzTarget target, int seed, int maxLength = 64 * 1024)
    {
        _target = target;
        _random = new Random(seed);
        _maxLength = maxLength;
    }

    public byte[] Next()
    {
        // The target needs at least one seed, since indexing an empty array throws. The list is a
        // copy, so edits leave the seed intact for later calls.
        var seeds = _target.Seeds;
        var data = new List<byte>(seeds[_random.Next(seeds.Length)]);
        int edits = 1 + _random.Next(8);
        for (int i = 0; i < edits; i++) Edit(data);
        // Edits may push the data past the limit, so the cut comes last.
        if (data.Count > _maxLength) data.RemoveRange(_maxLength, data.Count - _maxLength);
        return data.ToArray();
    }

    void Edit(List<byte> data)
    {
        int at = data.Count == 0 ? 0 : _random.Next(data.Count);
        // A case whose guard fails falls to default. On empty data, cases 0, 1, 3, 4 and 7
        // therefore insert one to eight random bytes.
        switch (_random.Next(9))
        {
            case 0 when data.Count > 0: data[at] ^= (byte)(1 << _random.Next(8)); break;
            case 1 when data.Count > 0: data[at] = (byte)_random.Next(256); break;
            case 2: data.Insert(at, Interesting[_random.Next(Interesting.Length)]); break;
            case 3 when data.Count > 0: data.RemoveRange(at, Math.Min(data.Count - at, 1 + _random.Next(16))); break;
            case 4 when data.Count > 0:
            {
                // Repeat a run: deep nesting, long names and huge numbers come from here.
                int length = Math.Min(data.Count - at, 1 + _random.Next(8));
                var run = data.GetRange(at, length);
                int times = 1 + _random.Next(_random.Next(2) == 0 ? 8 : 2000);
                // The length is tested before each insert, so a run of 8 bytes can overshoot the
                // limit by up to 7.
                for (int t = 0; t < times && data.Count < _maxLength; t++) data.InsertRange(at, run);
                break;
            }
            case 5:
            {
                var other = _target.Seeds[_random.Next(_target.Seeds.Length)];
                if (other.Length == 0) break;
                int from = _random.Next(other.Length);
                data.InsertRange(at, other.AsSpan(from, Math.Min(other.Length - from, 1 + _random.Next(64))).ToArray());
                break;
            }
            case 6 when _target.Tokens.Length > 0: data.InsertRange(at, _target.Tokens[_random.Next(_target.Tokens.Length)]); break;
            case 7 when data.Count > 0: data.RemoveRange(at, data.Count - at); break;
            default:
            {
                int count = 1 + _random.Next(8);
                for (int k = 0; k < count; k++) data.Insert(at, (byte)_random.Next(256));
                break;
            }
        }
    }
}
