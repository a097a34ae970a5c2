using System.Reflection;
using Jitter2.Collision;

namespace DriftGame.Platform;

/// <summary>
/// Keeps the broadphase's table of potential pairs small. Jitter walks every slot of that table at each step, and
/// it never lets the table shrink below 16,384 slots, while a course of static colliders and one car has a few dozen
/// pairs at most: the walk was the largest single cost of a level step. The table is rehashed into fewer slots by
/// Jitter's own resize. Nothing a step computes depends on the table's size: the slots hold candidate pairs in an
/// order set by a hash that is seeded afresh in every process, contacts are solved in key order, and a pair whose
/// boxes do not overlap is skipped as before. Without the resize (another Jitter version) the table stays as it is.
/// </summary>
internal sealed class PairTableTrim
{
    /// <summary>
    /// The fewest slots kept. Jitter looks over 1/128 of the table for stale pairs at each step, so this is the
    /// smallest table that it still cleans; the table keeps eight slots per known pair, and one that fills past
    /// half grows back by itself.
    /// </summary>
    public const int SmallSlots = 128;

    const int FullSlots = 16384;

    static readonly FieldInfo? s_pairsField =
        typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance);

    readonly DynamicTree _tree;
    object? _pairs;
    Action<int>? _resize;

    public PairTableTrim(DynamicTree tree) => _tree = tree;

    /// <summary>Shrinks the table when it has grown (or was born) larger than its pairs need; a no-op otherwise.</summary>
    public void Apply()
    {
        var (slots, count) = _tree.HashSetInfo;
        if (slots <= SmallSlots) return;
        int target = SmallSlots;
        while (target < count * 8) target *= 2;
        if (target >= slots || target >= FullSlots) return;
        var resize = ResizeOf(s_pairsField?.GetValue(_tree));
        resize?.Invoke(target);
    }

    Action<int>? ResizeOf(object? pairs)
    {
        if (pairs is null) return null;
        if (ReferenceEquals(pairs, _pairs)) return _resize;
        _pairs = pairs;
        var method = pairs.GetType().GetMethod("Resize", BindingFlags.NonPublic | BindingFlags.Instance, [typeof(int)]);
        _resize = method is { ReturnType: var r } && r == typeof(void) ? method.CreateDelegate<Action<int>>(pairs) : null;
        return _resize;
    }
}
