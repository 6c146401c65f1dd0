namespace Ovalith.ArtGen.Content;

/// <summary>
/// Multipliers on a body plan's standard build (1 = standard). Each drawer reads the ones that apply.
/// </summary>
public sealed record Proportions
{
    public float Head { get; init; } = 1f;
    public float Snout { get; init; } = 1f;
    public float Neck { get; init; } = 1f;
    public float Body { get; init; } = 1f;
    public float Legs { get; init; } = 1f;
    public float Arms { get; init; } = 1f;
    public float Tail { get; init; } = 1f;
    public float Wings { get; init; } = 1f;

    public static readonly Proportions Standard = new();
}
