/*
 * Writes small scene files into a temporary content folder, lints them and checks the single
 * problem that comes back. Each broken network holds one fault, and the report must begin with the
 * file, the JSON path of the field and the message. A sound network linted beside a bad curve size
 * shows that the linter stays quiet when it should.
 */
using Quorlin.SimpleTraffic;
using Tessary.Platform;
using Tessary.Tests.Content;

namespace Tessary.Tests.Traffic;

public sealed class RoadNetworkContentTests
{
    /// <summary>
    /// Two array items without their brackets, so that a case can append more; an appended point
    /// has index 2. A is a spawn point and needs an open line, which is why most cases keep the
    /// road from A to B.
    /// </summary>
    private const string Points = """
        {"name": "A", "position": [0, 0, 0], "spawnPoint": true}, {"name": "B", "position": [10, 0, 0]}
        """;

    /// <summary>
    /// Columns are a label for the failure message, the network's data, and the expected path and
    /// message below the first object.
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        { "line to a stranger", $$"""{"points": [{{Points}}], "roads": [["A", "B"], ["B", "Nowhere"]]}""", "data.roads[1][1]: 'Nowhere' is not a point" },
        { "one-way line to a stranger", $$"""{"points": [{{Points}}, {"name": "C", "position": [0, 0, 9], "lines": ["Q"]}], "roads": [["A", "B"]]}""", "data.points[2].lines[0]: 'Q' is not a point" },
        { "line to itself", $$"""{"points": [{{Points}}], "roads": [["A", "B"], ["B", "B"]]}""", "data.roads[1][1]: A line from 'B' leads back to itself" },
        { "spawn point with no line", $$"""{"points": [{{Points}}], "roads": []}""", "data.points[0].spawnPoint: Spawn point 'A' has no open line" },
        { "spawn point whose lines are closed", """{"points": [{"name": "A", "position": [0, 0, 0], "spawnPoint": true}, {"name": "B", "position": [10, 0, 0], "active": false}], "roads": [["A", "B"]]}""", "data.points[0].spawnPoint: Spawn point 'A' has no open line" },
        { "two points of one name", $$"""{"points": [{{Points}}, {"name": "B", "position": [5, 0, 5]}], "roads": [["A", "B"]]}""", "data.points[2].name: A second point named 'B'" },
        { "no points", """{"points": []}""", "data.points: A road network needs at least one point." },
        { "a road of three ends", $$"""{"points": [{{Points}}], "roads": [["A", "B"], ["A", "B", "A"]]}""", "data.roads[1]: A road joins exactly two points" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_network_is_reported_in_one_line_naming_the_field(string fault, string data, string expected)
    {
        using var folder = new ContentFolder();
        folder.Write("scenes/Roads.json", Scene(data, curveSize: 5));

        // Single also fails when one fault sets off further reports.
        ContentProblem problem = Assert.Single(folder.Lint().problems);

        // Only the start is compared, so the linter may add detail after the message.
        Assert.True(problem.ToString().StartsWith("scenes/Roads.json: $.objects[0]." + expected, StringComparison.Ordinal), $"{fault}: {problem}");
    }

    [Fact]
    public void A_negative_curve_size_is_reported_and_a_sound_network_is_not()
    {
        using var folder = new ContentFolder();
        string good = $$"""{"points": [{{Points}}], "roads": [["A", "B"]]}""";
        // The two files differ only in curve size, so the one problem must come from -1, and 0 has
        // to pass.
        folder.Write("scenes/Roads.json", Scene(good, curveSize: -1)).Write("scenes/Fine.json", Scene(good, curveSize: 0));

        ContentProblem problem = Assert.Single(folder.Lint().problems);

        Assert.StartsWith("scenes/Roads.json: $.objects[0].components[0].fields.crossroadsCurveSize: ", problem.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// With three dollar signs only triple braces are filled in, which leaves the JSON's own braces
    /// as text. The controller is component 0 of object 0, as the expected paths assume.
    /// </summary>
    private static string Scene(string data, int curveSize) => $$$"""
        {"objects": [{"name": "Traffic", "components": [{"type": "{{{nameof(TrafficController)}}}", "fields": {"crossroadsCurveSize": {{{curveSize}}} } }],
          "generator": "roadNetwork", "data": {{{data}}} }]}
        """;
}
