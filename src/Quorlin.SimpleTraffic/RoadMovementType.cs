namespace Quorlin.SimpleTraffic;

/// <summary>Which side of the road the cars of a network keep to, seen along their own direction of travel.</summary>
public enum RoadMovementType
{
    Centered = 0,
    LeftSided = 1,
    RightSided = 2,
}
