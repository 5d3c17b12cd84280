/*
 * Builds the network in passes, because a line may name a point that is declared later. The first
 * pass creates a child object for each accepted point and indexes it by name; the next two gather
 * one-way lines and then two-way roads through AddLine; the last copies the gathered lists into
 * the points. A faulty entry is reported with its path in the authored data and skipped, so the
 * rest is still built. Data that is not an object, or that yields no usable point, ends the run
 * early.
 */
using System.Text.Json;
using Tessary.Platform;

namespace Quorlin.SimpleTraffic;

/// <summary>
/// The "roadNetwork" content generator: expands a <see cref="RoadNetworkData"/> into <see cref="CrossPoint"/>
/// children of the network's object and checks it as it goes, so the content lint finds a line to a point that is
/// not in the network, a road that loops on one point, or a spawn point that no car could leave.
/// </summary>
public sealed class RoadNetworkGenerator : IContentGenerator
{
    public string name => "roadNetwork";

    public void Generate(ContentGeneratorContext context)
    {
        var data = new RoadNetworkData();
        if (context.data.ValueKind != JsonValueKind.Object)
        {
            context.Report("", "A road network needs its points as an object.");
            return;
        }

        context.Populate(data, context.data, "");
        var byName = new Dictionary<string, (CrossPoint Point, RoadPointData Data)>(StringComparer.Ordinal);
        for (int i = 0; i < data.points.Count; i++)
        {
            RoadPointData p = data.points[i];
            if (p.name.Length == 0 || byName.ContainsKey(p.name))
            {
                context.Report($"points[{i}].name", p.name.Length == 0 ? "A point needs a name." : $"A second point named '{p.name}' is left out.");
                continue;
            }

            GameObject go = context.CreateChild(p.name);
            go.transform.localPosition = p.position;
            // An inactive point stays in the index, so lines may lead to it; the spawn check below
            // just does not count it as open.
            go.SetActive(p.active);
            CrossPoint point = go.AddComponent<CrossPoint>();
            point.spawnPoint = p.spawnPoint;
            point.despawnPoint = p.despawnPoint;
            byName[p.name] = (point, p);
        }

        if (byName.Count == 0)
        {
            context.Report("points", "A road network needs at least one point.");
            return;
        }

        var lines = new Dictionary<CrossPoint, List<CrossPoint>>(ReferenceEqualityComparer.Instance);
        foreach ((CrossPoint point, _) in byName.Values)
        {
            lines[point] = new List<CrossPoint>();
        }

        for (int i = 0; i < data.points.Count; i++)
        {
            // A left-out duplicate shares its name with the point that was kept. If points[0] and
            // points[2] are both "A", the lookup for index 2 finds the data of index 0, and the
            // reference test stops the duplicate's lines from being added to the first point.
            if (!byName.TryGetValue(data.points[i].name, out var entry) || !ReferenceEquals(entry.Data, data.points[i]))
            {
                continue;
            }

            for (int k = 0; k < entry.Data.lines.Count; k++)
            {
                AddLine(context, byName, lines, entry.Point, entry.Data.lines[k], $"points[{i}].lines[{k}]");
            }
        }

        for (int i = 0; i < data.roads.Count; i++)
        {
            string[] road = data.roads[i];
            if (road.Length != 2)
            {
                context.Report($"roads[{i}]", "A road joins exactly two points [\"from\", \"to\"].");
                continue;
            }

            if (!byName.TryGetValue(road[0], out var start))
            {
                context.Report($"roads[{i}][0]", $"'{road[0]}' is not a point of this network.");
                continue;
            }

            // The way back is added only after the way out succeeds, which proves road[1] is a
            // known name, so the indexer cannot throw and a bad road is reported once.
            if (AddLine(context, byName, lines, start.Point, road[1], $"roads[{i}][1]"))
            {
                AddLine(context, byName, lines, byName[road[1]].Point, road[0], $"roads[{i}][0]");
            }
        }

        foreach ((CrossPoint point, RoadPointData pointData) in byName.Values)
        {
            point.lines = [.. lines[point]];
            // This must follow both line passes, as a two-way road may supply the only open line.
            if (pointData.spawnPoint && pointData.active && !point.lines.Any(l => l!.gameObject.activeSelf))
            {
                context.Report($"points[{data.points.IndexOf(pointData)}].spawnPoint", $"Spawn point '{pointData.name}' has no open line to drive on.");
            }
        }
    }

    private static bool AddLine(ContentGeneratorContext context, Dictionary<string, (CrossPoint Point, RoadPointData Data)> byName,
        Dictionary<CrossPoint, List<CrossPoint>> lines, CrossPoint from, string to, string path)
    {
        if (!byName.TryGetValue(to, out var target))
        {
            context.Report(path, $"'{to}' is not a point of this network.");
            return false;
        }

        if (ReferenceEquals(target.Point, from))
        {
            context.Report(path, $"A line from '{to}' leads back to itself.");
            return false;
        }

        // A repeated line is dropped but still counts as success, so a road repeating a one-way
        // line still gets its way back. GetNextPoint draws by index, so a second entry would make
        // that route likelier.
        if (!lines[from].Contains(target.Point))
        {
            lines[from].Add(target.Point);
        }

        return true;
    }
}
