using System.Numerics;

namespace Quorlin.SimpleTraffic;

/// <summary>The compact authored form of a road network: its points and the roads between them.</summary>
public sealed class RoadNetworkData
{
    public List<RoadPointData> points = new();

    /// <summary>Two-way roads: each pair of point names lists each end in the other's lines.</summary>
    public List<string[]> roads = new();
}

/// <summary>One point of an authored road network, placed relative to the network's object.</summary>
public sealed class RoadPointData
{
    public string name = "";
    public Vector3 position;

    /// <summary>One-way lines from this point, by name, before the two-way roads are added.</summary>
    public List<string> lines = new();
    public bool spawnPoint;
    public bool despawnPoint;
    public bool active = true;
}
