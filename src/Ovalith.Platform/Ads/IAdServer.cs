namespace Ovalith.Platform.Ads;

/// <summary>
/// The network's side of a load: it is handed every <see cref="AdLoad"/> and answers each one once, on any thread,
/// with <see cref="AdLoad.Fill"/> or <see cref="AdLoad.Fail"/>. The client posts the answer to the frame loop.
/// </summary>
public interface IAdServer
{
    void Fetch(AdLoad load);
}

/// <summary>One load in flight: what is asked for, and the way to answer it. The first answer wins; later ones are
/// ignored.</summary>
public sealed class AdLoad
{
    private readonly Action<AdCreative> _filled;
    private readonly Action<string> _failed;
    private int _answered;

    internal AdLoad(AdKind kind, string unitId, AdRequest request, Action<AdCreative> filled, Action<string> failed)
    {
        Kind = kind;
        UnitId = unitId;
        Request = request;
        _filled = filled;
        _failed = failed;
    }

    public AdKind Kind { get; }
    public string UnitId { get; }
    public AdRequest Request { get; }

    /// <summary>Whether an answer was given.</summary>
    public bool Answered => Volatile.Read(ref _answered) != 0;

    /// <summary>The load succeeded with <paramref name="creative"/>.</summary>
    public void Fill(AdCreative creative)
    {
        ArgumentNullException.ThrowIfNull(creative);
        if (Interlocked.Exchange(ref _answered, 1) == 0) _filled(creative);
    }

    /// <summary>The load failed for <paramref name="reason"/>.</summary>
    public void Fail(string reason)
    {
        if (Interlocked.Exchange(ref _answered, 1) == 0) _failed(reason);
    }
}
