/*
 * Feeds small blueprints to the "building" generator and inspects the Builder that results, or the
 * problems the content library collected. Site wraps a blueprint in a scene with a single object,
 * writes it to a content folder next to the shared Assets and shows that scene. One test checks a
 * complete hut in detail, one checks that slips are reported, and one checks that a roof split
 * over two layers equals the undivided roof. The expected numbers follow from the sizes in the
 * blueprints, so changing either constant means working them out again.
 */
using Tessary.Platform;
using Tessary.Tests.Content;
using Tessary.Tests.Hosting;

namespace Tessary.Tests.Town;

/// <summary>The "building" generator on small blueprints: the hierarchy a builder reads, and one line per authoring slip.</summary>
public sealed class BlueprintGeneratorTests
{
    /// <summary>
    /// The materials and the benefit that the blueprints refer to by name. Names missing here, such
    /// as Gold and Luck, are what the cases for unknown names rely on.
    /// </summary>
    private const string Assets = """
        { "assets": [
          { "type": "Material", "name": "Red", "fields": { "color": "#FF0000" } },
          { "type": "Material", "name": "Dark", "fields": { "color": "#330000" } },
          { "type": "Material", "name": "Dirt" }, { "type": "Material", "name": "Wood" },
          { "type": "Benefit", "name": "Click", "fields": { "type": "MoneyClickAddFixed", "values": [5, 6] } }
        ] }
        """;

    /// <summary>
    /// One building with a floor, loose bricks, a wall with a gap, a gable roof and a replacement
    /// layer that hides a part. The counts in the first test come from these sizes.
    /// </summary>
    private const string Hut = """
        { "name": "Hut", "billboard": "", "placeholder": "",
          "parts": [{ "name": "Scaffold", "pieces": [{ "at": [-1, 0, -1], "size": [0.2, 4, 0.2], "material": "Wood" }] }],
          "layers": [
            { "name": "Base", "cost": 1, "shapes": [
              { "kind": "Floor", "y": 0, "w": 3, "d": 2, "materials": ["Red"] },
              { "kind": "Bricks", "y": 0, "inactive": true, "materials": ["Dark"], "cells": [[0, 0, 0], [2, 0, 1]] } ] },
            { "name": "Walls", "cost": 2, "income": 1, "benefit": "Click", "shapes": [
              { "kind": "Wall", "w": 4, "d": 3, "rows": 2, "materials": ["Red", "Dark"],
                "gaps": [{ "side": "front", "at": 1, "width": 2, "row": 0, "rows": 1 }] } ] },
            { "name": "Roof", "cost": 3, "income": 2, "shapes": [
              { "kind": "Gable", "w": 4, "d": 3, "materials": ["Dark"], "endMaterial": "Red" } ] },
            { "name": "Door", "replacement": true, "income": 3, "hide": ["Scaffold"],
              "pieces": [{ "at": [1, 1, 0.2], "size": [2, 1, 0.2], "material": "Wood" }] }
          ] }
        """;

    [Fact]
    public void A_blueprint_expands_into_layers_blocks_and_shared_bricks_in_build_order()
    {
        using ContentStage site = Site(Hut);
        // Comparing the problems as text makes a failure show the messages themselves.
        Assert.Empty(site.library.problems.Select(p => p.ToString()));
        Builder hut = site.engine.Find("Hut")!.GetComponent<Builder>()!;

        // Base: a 3-wide floor of 2 rows and 2 loose bricks; walls: 2 rows of a 4 x 3 ring less a 2-brick door;
        // roof: two slopes of 4 and the two gable ends of one brick on the lower step.
        Assert.Equal([0, 8, 26, 40], Enumerable.Range(0, hut.LayerCount).Select(hut.GetLayerMark));
        // The total equals the mark of the last layer, since the replacement layer adds no bricks.
        Assert.Equal(40, hut.total);
        Assert.Equal([LayerType.Normal, LayerType.Normal, LayerType.Normal, LayerType.ReplacementMesh],
            Enumerable.Range(0, hut.LayerCount).Select(i => hut.GetLayer(i).type));
        // One block for each side, with the widths 4 and 1 alternating: in a ring 3 deep the long
        // sides own the corners, which leaves 1 brick for each short side. The loose bricks of the
        // base have no block.
        Assert.Equal([[3], [4, 1, 4, 1], [4, 1, 4, 1]], Enumerable.Range(0, 3).Select(i => BlockWidths(hut.GetLayer(i))));

        // These are the two cells of the shape marked inactive.
        Assert.Equal(2, hut.Bricks.Count(b => !b.initialState));
        // All bricks share a single mesh and differ only in material.
        Assert.Single(hut.Bricks.Select(b => b.gameObject.GetComponent<MeshFilter>()!.sharedMesh).Distinct());
        Assert.Equal(["Dark", "Red"], hut.Bricks.Select(b => b.gameObject.GetComponent<MeshRenderer>()!.sharedMaterial!.name).Distinct().Order());
        Assert.Equal("Click", hut.GetLayer(1).benefit?.name);

        // The layer rises evenly: the first row of every wall side before any second row.
        float[] heights = hut.Bricks.Skip(8).Take(18).Select(b => b.transform.localPosition.Y).ToArray();
        Assert.Equal(heights.Order(), heights);

        LayerLogic logic = hut.GetLayer(3).gameObject.GetComponent<LayerLogic>()!;
        Assert.Equal(LayerActionType.Hide, logic.action);
        // The name in the "hide" list has been resolved to the part object itself.
        Assert.Equal("Scaffold", Assert.Single(logic.objects)!.name);
        Assert.NotNull(hut.GetComponent<MeshBatch>());
        Assert.NotNull(hut.vCam);
        BoxCollider box = hut.GetComponent<BoxCollider>()!;
        Assert.Equal(new System.Numerics.Vector3(2, 1.5f, 1.5f), box.size);
    }

    [Theory]
    [InlineData("""{ "layers": [] }""", "$.objects[0].data.layers: A building needs at least one layer.")]
    [InlineData("""{ "layers": [{ "shapes": [{ "kind": "Floor", "w": 2, "d": 2, "materials": ["Gold"] }] }] }""", "No material named 'Gold'")]
    [InlineData("""{ "layers": [{ "benefit": "Luck", "shapes": [{ "kind": "Floor", "materials": ["Red"] }] }] }""", "No Benefit asset named 'Luck'")]
    [InlineData("""{ "layers": [{ "shapes": [{ "kind": "Wall", "w": 0, "materials": ["Red"] }] }] }""", "data.layers[0].shapes[0]: w, d and rows must be at least 1")]
    [InlineData("""{ "layers": [{ "hide": ["Crane"], "shapes": [{ "kind": "Floor", "materials": ["Red"] }] }] }""", "No part or layer named 'Crane'")]
    [InlineData("""{ "layers": [{ "cost": -5, "shapes": [{ "kind": "Floor", "materials": ["Red"] }] }] }""", "cannot be negative")]
    [InlineData("""{ "layers": [{ "shapes": [{ "kind": "Hip", "w": 3, "d": 3, "skip": -1, "materials": ["Red"] }] }] }""", "skip and levels must not be negative")]
    public void Authoring_slips_are_reported_in_one_line_and_the_building_still_loads(string blueprint, string problem)
    {
        // The text goes in right after the opening brace. Its trailing comma is valid because each
        // case has a "layers" property following. Both fields are given so that their absence
        // cannot add to the problems.
        string named = blueprint.Insert(1, """ "billboard": "", "placeholder": "", """);
        using ContentStage site = Site(named);
        // Reaching this line shows that the scene was shown in spite of the slip. Other problems
        // may be listed as well; one has to contain the expected text.
        Assert.Contains(site.library.problems, p => p.ToString().Contains(problem, StringComparison.Ordinal));
    }

    /// <summary>A roof laid over several layers, each part standing on the one before, is the whole roof brick for brick.</summary>
    [Theory]
    [InlineData("Gable", 5, 1)]
    [InlineData("Gable", 5, 2)]
    [InlineData("Hip", 4, 1)]
    [InlineData("Hip", 5, 2)]
    public void A_roof_in_parts_lays_the_same_bricks_in_the_same_order_as_the_whole(string kind, int depth, int first)
    {
        // The floor has 6 x 5 = 30 bricks and is the same in both buildings.
        string floor = """{ "name": "Base", "shapes": [{ "kind": "Floor", "y": 0, "w": 6, "d": 5, "materials": ["Red"] }] }""";
        string roof = $$"""{ "kind": "{{kind}}", "w": 6, "d": {{depth}}, "materials": ["Red", "Dark"], "endMaterial": "Red" }""";
        // "levels" ends the lower part after the given number of steps, and "skip" starts the
        // other part after the same number. With 1, the first part lays the lowest step and the
        // second goes on from the next.
        string parted = $$"""{ "kind": "{{kind}}", "w": 6, "d": {{depth}}, "levels": {{first}}, "materials": ["Red", "Dark"], "endMaterial": "Red" }""";
        string rest = $$"""{ "kind": "{{kind}}", "w": 6, "d": {{depth}}, "skip": {{first}}, "materials": ["Red", "Dark"], "endMaterial": "Red" }""";

        (float x, float y, float z, string material)[] Bricks(string layers)
        {
            using ContentStage site = Site($$"""{ "name": "Hut", "billboard": "", "placeholder": "", "layers": [{{layers}}] }""");
            Assert.Empty(site.library.problems.Select(p => p.ToString()));
            Builder hut = site.engine.Find("Hut")!.GetComponent<Builder>()!;
            // World positions are compared, as the bricks of the two parts hang under different
            // layers. ToArray copies the values out before the site is disposed on return.
            return hut.Bricks.Select(b => (b.transform.position.X, b.transform.position.Y, b.transform.position.Z, b.gameObject.GetComponent<MeshRenderer>()!.sharedMaterial!.name)).ToArray();
        }

        var whole = Bricks($$"""{{floor}}, { "name": "Roof", "shapes": [{{roof}}] }""");
        var parts = Bricks($$"""{{floor}}, { "name": "Roof", "shapes": [{{parted}}] }, { "name": "Ridge", "shapes": [{{rest}}] }""");

        // The floor alone accounts for 30, so more than 30 proves that there is a roof to compare;
        // two buildings without one would be equal too.
        Assert.True(whole.Length > 30, $"{whole.Length} bricks");
        // The arrays are compared element by element, so position, material and build order must
        // all agree.
        Assert.Equal(whole, parts);
    }

    /// <summary>
    /// Inactive blocks are included, as the layers of an unbuilt house may not be shown yet.
    /// </summary>
    private static int[] BlockWidths(BuildingLayer layer) =>
        layer.gameObject.GetComponentsInChildren<BlockManager>(includeInactive: true).Select(b => b.width).ToArray();

    /// <summary>
    /// The blueprint becomes the data of the only object, which is why the reported paths begin
    /// with $.objects[0].data. The caller owns the stage and has to dispose it.
    /// </summary>
    private static ContentStage Site(string blueprint) =>
        new ContentStage(new ContentFolder().Write("assets/a.json", Assets)
            .Write("scenes/S.json", $$"""{ "objects": [{ "name": "Hut Site", "generator": "building", "data": {{blueprint}} }] }"""))
        .Show("S");
}
