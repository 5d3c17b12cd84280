using System.Numerics;

namespace Tessary.Platform;

/// <summary>A pointer event as handlers see it: which pointer (-1 the mouse, otherwise a finger id) and where, in UI pixels.</summary>
public readonly record struct PointerEvent(int pointerId, Vector2 position);
