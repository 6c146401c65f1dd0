using System.Numerics;

namespace Ovalith.Engine;

public enum PointerPhase { Down, Move, Up }

/// <summary>One raw pointer change from the host, in window pixels.</summary>
public readonly record struct PointerSample(int PointerId, PointerPhase Phase, Vector2 Position);
