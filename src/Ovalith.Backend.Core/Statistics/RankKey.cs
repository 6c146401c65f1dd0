namespace Ovalith.Backend.Core.Statistics;

/// <summary>
/// Where an entry sorts on a board: higher values first; of equal values the one reached first (smaller
/// <see cref="Seq"/>); then the smaller account id (entries seeded together with one sequence number).
/// </summary>
public readonly record struct RankKey(int Value, long Seq, long AccountId) : IComparable<RankKey>
{
    public int CompareTo(RankKey other)
    {
        if (Value != other.Value) return other.Value.CompareTo(Value);
        if (Seq != other.Seq) return Seq.CompareTo(other.Seq);
        return AccountId.CompareTo(other.AccountId);
    }
}

/// <summary>One row of a board as the index answers it: the 0-based position, the account and its value.</summary>
public readonly record struct RankedEntry(int Position, long AccountId, int Value);
