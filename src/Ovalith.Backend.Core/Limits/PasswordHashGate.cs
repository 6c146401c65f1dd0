namespace Ovalith.Backend.Core.Limits;

/// <summary>
/// Bounds how many slow password hashes run at once in the whole backend (logins that check a password, and
/// credentials being set). A hash costs tens of milliseconds of one core; without a bound, many logins of unknown
/// names at once would take every core from the players' saves. A call that finds every slot busy is not queued:
/// it is refused at once (APIConcurrentRequestLimitExceeded) and told to retry in a second.
/// </summary>
public sealed class PasswordHashGate
{
    private readonly SemaphoreSlim _slots;

    public PasswordHashGate(int slots)
    {
        Slots = Math.Max(1, slots);
        _slots = new SemaphoreSlim(Slots, Slots);
    }

    /// <summary>How many hashes may run at once.</summary>
    public int Slots { get; }

    /// <summary>How many run now.</summary>
    public int Busy => Slots - _slots.CurrentCount;

    /// <summary>Takes a slot when one is free (then <see cref="Exit"/> must follow); false when all are busy.</summary>
    public bool TryEnter() => _slots.Wait(0);

    public void Exit() => _slots.Release();

    /// <summary>Runs <paramref name="hash"/> in a slot; false (and nothing run) when every slot is busy.</summary>
    public bool TryRun<T>(Func<T> hash, out T result)
    {
        if (!TryEnter())
        {
            result = default!;
            return false;
        }
        try
        {
            result = hash();
            return true;
        }
        finally
        {
            Exit();
        }
    }
}
