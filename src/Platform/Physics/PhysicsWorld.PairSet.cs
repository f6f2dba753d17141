using System.Reflection;
using Jitter2.Collision;

namespace SpeedTrap.Platform.Physics;

// The engine keeps its broad phase's candidate pairs in a hash table of at least 16,384 slots and walks every slot
// every step, pairs or not: about 20 µs a step, more than the rest of a car's step. A level with a few moving bodies
// has a few dozen pairs, so the table is kept at four times the pairs it holds (at least SmallPairSet slots). The
// engine still grows it as it likes; it is trimmed back after the step. The table is private to the engine, so it is
// reached by reflection; should a later engine version rename it, nothing is trimmed and the engine runs as shipped.
public sealed partial class PhysicsWorld
{
    /// <summary>Fewest slots the candidate-pair table is trimmed to (a power of two).</summary>
    internal const int SmallPairSet = 256;

    private static readonly FieldInfo? PairSetField =
        typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance);

    private static readonly MethodInfo? PairSetResize =
        PairSetField?.FieldType.GetMethod("Resize", BindingFlags.NonPublic | BindingFlags.Instance, [typeof(int)]);

    private object? _pairSet;
    private Action<int>? _resizePairSet;

    /// <summary>Slots and pairs of the engine's candidate-pair table (tests watch that it stays small).</summary>
    internal (int Slots, int Pairs) PairSetSize => _engine.DynamicTree.HashSetInfo;

    // After a step (and at the start): a table more than twice the size its pairs need is rehashed into that size.
    private void TrimPairSet()
    {
        (int slots, int pairs) = _engine.DynamicTree.HashSetInfo;
        int wanted = SmallPairSet;
        while (wanted < 4 * pairs) wanted *= 2;
        if (slots <= 2 * wanted || PairSetResize is null) return;
        object? set = PairSetField!.GetValue(_engine.DynamicTree);
        if (set is null) return;
        if (!ReferenceEquals(set, _pairSet))
        {
            _pairSet = set;
            _resizePairSet = PairSetResize.CreateDelegate<Action<int>>(set);
        }
        _resizePairSet!(wanted);
    }
}
