/*
 * Feeds deliberately faulty JSON to the content loader and checks that each fault gives exactly
 * one problem, which names the file and the JSON path, while sound neighbours still load. Three
 * tables drive the theories: faults in assets, in a scene object's component and in a scene object
 * itself. Each row holds a label, a JSON text or fragment, and the expected start of the message.
 * Asset and object rows go through ContentFolder.Lint, while component rows load the scene in an
 * engine because they also check what was built and what woke. The single facts cover clamping,
 * references across files and prefabs.
 */
using Tessary.Platform;
using Tessary.Tests.Hosting;

namespace Tessary.Tests.Content;

public sealed class ContentProblemTests
{
    /// <summary>
    /// Spliced into rows as {{Good}} inside $$ raw strings, where single braces stay literal JSON
    /// and only double braces interpolate. The price of 3 is what the theory expects back, so a
    /// change here must be matched there.
    /// </summary>
    private const string Good = """{ "type": "TestTuning", "name": "Good", "fields": { "price": 3 } }""";

    /// <summary>Each file holds one fault next to a sound asset named Good (price 3).</summary>
    public static TheoryData<string, string, string> BrokenAssets => new()
    {
        { "unknown type", $$"""{ "assets": [ { "type": "Nope", "name": "A" }, {{Good}} ] }""", "assets/t.json: $.assets[0].type: " },
        { "unknown field", """{ "type": "TestTuning", "name": "Good", "fields": { "pirce": 9, "price": 3 } }""", "assets/t.json: $.fields.pirce: " },
        { "unknown key", """{ "type": "TestTuning", "name": "Good", "feilds": {}, "fields": { "price": 3 } }""", "assets/t.json: $.feilds: " },
        { "unresolved asset", $$"""{ "assets": [ { "type": "TestTuning", "name": "B", "fields": { "next": { "asset": "Missing" } } }, {{Good}} ] }""", "assets/t.json: $.assets[0].fields.next: " },
        { "asset of the wrong type", """{ "assets": [ { "type": "Sprite", "name": "Icon" }, { "type": "TestTuning", "name": "Good", "fields": { "price": 3, "next": { "asset": "Icon" } } } ] }""", "assets/t.json: $.assets[1].fields.next: " },
        { "duplicate name", $$"""{ "assets": [ {{Good}}, { "type": "TestTuning", "name": "Good", "fields": { "price": 9 } } ] }""", "assets/t.json: $.assets[1].name: " },
        { "wrong enum", """{ "type": "TestTuning", "name": "Good", "fields": { "price": 3, "kind": "Sideways" } }""", "assets/t.json: $.fields.kind: " },
        { "undefined enum number", """{ "type": "TestTuning", "name": "Good", "fields": { "price": 3, "kind": 42 } }""", "assets/t.json: $.fields.kind: " },
        { "below minimum", """{ "type": "TestTuning", "name": "Good", "fields": { "price": -5, "speed": 2 } }""", "assets/t.json: $.fields.price: " },
        { "list element out of range", """{ "type": "TestTuning", "name": "Good", "fields": { "price": 3, "table": [1, 11, 2] } }""", "assets/t.json: $.fields.table[1]: " },
        { "wrong kind of value", """{ "type": "TestTuning", "name": "Good", "fields": { "price": 3, "speed": "fast" } }""", "assets/t.json: $.fields.speed: " },
        { "fraction for a whole number", """{ "type": "TestTuning", "name": "Good", "fields": { "price": 3, "table": [1, 2.5] } }""", "assets/t.json: $.fields.table[1]: " },
        { "scene reference in an asset", $$"""{ "assets": [ { "type": "TestTuning", "name": "B", "fields": { "next": { "ref": "x" } } }, {{Good}} ] }""", "assets/t.json: $.assets[0].fields.next: " },
        { "malformed JSON", """{ "type": "TestTuning", "name": """, "assets/t.json: line 1: " },
    };

    /// <summary>
    /// The label is more than a name here: two rows, "malformed JSON" and "below minimum", are
    /// compared by their text further down, so renaming either label changes what is asserted.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenAssets))]
    public void A_broken_asset_gives_one_line_naming_file_and_field_and_the_rest_loads(string fault, string json, string expectedStart)
    {
        using var folder = new ContentFolder();
        // The second file shows that a fault stays within its own file: Other must load with price
        // 7 even when t.json cannot be parsed.
        folder.Write("assets/t.json", json).Write("assets/z.json", """{ "type": "TestTuning", "name": "Other", "fields": { "price": 7 } }""");

        ContentLibrary library = folder.Lint();

        // Fails on none as well as on two or more, so a fault that sets off a follow-up error
        // breaks the test too.
        ContentProblem problem = Assert.Single(library.problems);
        // Only the start is compared, which leaves the wording after the path free. Malformed JSON
        // has no element to point at, so that row expects a line number instead of a path.
        Assert.StartsWith(expectedStart, problem.ToString(), StringComparison.Ordinal);
        // The same text must reach the log as a warning, and counting to exactly one also catches
        // a problem that is logged twice.
        Assert.Equal(1, folder.log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message == problem.ToString()));
        Assert.Equal(7, library.GetAsset<TestTuning>("Other")?.price);
        // A file that cannot be parsed yields no assets, so Good is not expected from that row.
        if (fault != "malformed JSON")
        {
            TestTuning good = Assert.IsType<TestTuning>(library.GetAsset("Good"));
            // A price of -5 is below the minimum and becomes 0; the other rows keep 3. In the
            // duplicate name row this also shows that the first asset wins, since the second has
            // price 9.
            Assert.Equal(fault == "below minimum" ? 0 : 3, good.price);
            // The after-load step must run once for Good, even where Good itself carries the
            // fault.
            Assert.Equal(1, good.afterLoadCalls);
        }
    }

    [Fact]
    public void Values_clamp_into_their_declared_range_and_bad_list_items_drop_alone()
    {
        using var folder = new ContentFolder();
        // Traced through: price -5 rises to 0; in the table 11 falls to 10, "x" is dropped and 4
        // is kept. The result is [1, 10, 4], so items after a dropped one move down an index.
        folder.Write("assets/t.json", """{ "type": "TestTuning", "name": "T", "fields": { "price": -5, "table": [1, 11, "x", 4] } }""");

        TestTuning t = folder.Load().GetAsset<TestTuning>("T")!;

        Assert.Equal(0, t.price);
        Assert.Equal([1, 10, 4], t.table);
    }

    [Fact]
    public void References_between_assets_resolve_across_files_before_authoring_rules_run()
    {
        using var folder = new ContentFolder();
        // The reference points from one file to another in a subfolder, so it can only be resolved
        // once both are read. The two files also cover both accepted shapes: a single asset at the
        // root and a list under "assets".
        folder.Write("assets/a.json", """{ "type": "TestTuning", "name": "First", "fields": { "next": { "asset": "Second" } } }""")
            .Write("assets/sub/b.json", """{ "assets": [ { "type": "TestTuning", "name": "Second", "fields": { "price": 8 } } ] }""");

        ContentLibrary library = folder.Load();

        Assert.Empty(library.problems);
        TestTuning first = library.GetAsset<TestTuning>("First")!;
        // Asks for the very instance the library hands out, so an equal copy would fail.
        Assert.Same(library.GetAsset("Second"), first.next);
        // The 8 is Second's price as First recorded it, so the link had to be set and Second's
        // fields filled by then.
        Assert.Equal(8, first.nextPriceSeenAfterLoad);
    }

    /// <summary>
    /// Each fragment becomes the only component of the first object, which is why most paths start
    /// with $.objects[0].components[0]. The duplicate id is reported at $.objects[1], where the id
    /// is used for the second time. The handler rows spell out the whole message, because a method
    /// must match by name and by argument: Poke exists but takes none, so asking for a String
    /// argument fails.
    /// </summary>
    public static TheoryData<string, string, string> BrokenScenes => new()
    {
        { "unresolved ref", """{ "type": "TestProbe", "fields": { "target": { "ref": "nobody" } } }""", "scenes/S.json: $.objects[0].components[0].fields.target: " },
        { "ref to an object without the component", """{ "type": "TestProbe", "fields": { "firstCamera": { "ref": "good" } } }""", "scenes/S.json: $.objects[0].components[0].fields.firstCamera: " },
        { "unknown component", """{ "type": "Teleporter" }""", "scenes/S.json: $.objects[0].components[0].type: " },
        { "unknown component field", """{ "type": "TestProbe", "fields": { "sped": 1 } }""", "scenes/S.json: $.objects[0].components[0].fields.sped: " },
        { "duplicate id", """{ "type": "TestProbe", "id": "good" }""", "scenes/S.json: $.objects[1].id: " },
        { "misspelt handler", """{ "type": "Button", "fields": { "onClick": { "calls": [ { "target": { "ref": "good", "component": "TestProbe" }, "method": "Pokee" } ] } } }""", "scenes/S.json: $.objects[0].components[0].fields.onClick.calls[0]: TestProbe has no public method 'Pokee' taking no argument." },
        { "handler given the wrong argument", """{ "type": "Button", "fields": { "onClick": { "calls": [ { "target": { "ref": "good", "component": "TestProbe" }, "method": "Poke", "argument": "String", "stringArgument": "x" } ] } } }""", "scenes/S.json: $.objects[0].components[0].fields.onClick.calls[0]: TestProbe has no public method 'Poke' taking one String argument." },
        { "object handler misspelt", """{ "type": "Button", "fields": { "onClick": { "calls": [ { "targetObject": { "ref": "good" }, "method": "SetActiv", "argument": "Bool" } ] } } }""", "scenes/S.json: $.objects[0].components[0].fields.onClick.calls[0]: GameObject has no public method 'SetActiv' taking one Bool argument." },
    };

    [Theory]
    [MemberData(nameof(BrokenScenes))]
    public void A_broken_scene_object_gives_one_line_and_the_rest_of_the_scene_loads(string fault, string component, string expectedStart)
    {
        // The label only names the row in the test results; the discard keeps analysers from
        // reporting an unused parameter.
        _ = fault;
        // Good refers to itself by id, so its reference needs nothing from the broken object
        // beside it.
        using var stage = new ContentStage(new ContentFolder().Write("scenes/S.json", $$"""
            { "objects": [
                { "name": "Broken", "components": [ {{component}} ] },
                { "name": "Good", "id": "good", "components": [ { "type": "TestProbe", "fields": { "speed": 4, "target": { "ref": "good" } } } ] }
            ] }
            """));
        (Engine engine, ContentLibrary library) = (stage.engine, stage.library);

        // The asserts below look at the scene straight after this call, with no frame run in
        // between.
        engine.scenes.LoadScene("S");

        ContentProblem problem = Assert.Single(library.problems);
        Assert.StartsWith(expectedStart, problem.ToString(), StringComparison.Ordinal);
        // The object is still built when its only component is refused.
        Assert.NotNull(engine.Find("Broken"));
        TestProbe good = engine.Find("Good")!.GetComponent<TestProbe>()!;
        Assert.Equal(4, good.speed);
        // TestProbe recorded this in Awake, so Good's reference was in place before it woke,
        // despite the fault in the object ahead of it.
        Assert.True(good.targetSeenInAwake);
    }

    /// <summary>
    /// Here the fragment is the whole first object, so each path ends at one of its own keys. A
    /// vector of the wrong length is reported at the key, not at an element: [1, 2] is one number
    /// short for a position.
    /// </summary>
    public static TheoryData<string, string, string> BrokenObjects => new()
    {
        { "unknown generator", """{ "name": "Broken", "generator": "Nope", "data": {} }""", "scenes/S.json: $.objects[0].generator: " },
        { "unknown prefab", """{ "name": "Broken", "prefab": "Nope" }""", "scenes/S.json: $.objects[0].prefab: " },
        { "misspelt object key", """{ "name": "Broken", "postion": [1, 2, 3] }""", "scenes/S.json: $.objects[0].postion: " },
        { "bad vector", """{ "name": "Broken", "position": [1, 2] }""", "scenes/S.json: $.objects[0].position: " },
        { "layer out of range", """{ "name": "Broken", "layer": 40 }""", "scenes/S.json: $.objects[0].layer: " },
    };

    [Theory]
    [MemberData(nameof(BrokenObjects))]
    public void A_broken_object_is_reported_once_and_built_as_far_as_it_can_be(string fault, string obj, string expectedStart)
    {
        _ = fault;
        using var folder = new ContentFolder();
        folder.Write("scenes/S.json", $$"""{ "objects": [ {{obj}}, { "name": "Good" } ] }""");

        // No scene is loaded by name here, yet the fault in scenes/S.json is expected, so Lint has
        // to go through scenes as well as assets.
        ContentLibrary library = folder.Lint();

        ContentProblem problem = Assert.Single(library.problems);
        Assert.StartsWith(expectedStart, problem.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_prefab_used_many_times_reports_its_fault_once()
    {
        using var folder = new ContentFolder();
        // The fault is written once but met three times, as the scene places the prefab three
        // times.
        folder.Write("prefabs/Tree.json", """{ "name": "Tree", "components": [ { "type": "TestProbe", "fields": { "sped": 1 } } ] }""")
            .Write("scenes/S.json", """{ "objects": [ { "prefab": "Tree" }, { "prefab": "Tree" }, { "prefab": "Tree" } ] }""");

        ContentLibrary library = folder.Lint();

        ContentProblem problem = Assert.Single(library.problems);
        // The path is rooted in the prefab's file, whose root is the object itself, so it has no
        // "objects" index and does not mention the scene.
        Assert.Equal("prefabs/Tree.json: $.components[0].fields.sped: TestProbe has no public field or property 'sped'.", problem.ToString());
    }

    [Fact]
    public void A_prefab_inside_itself_is_stopped_and_reported()
    {
        using var folder = new ContentFolder();
        // Unchecked, Loop would expand into itself without end. The problem is expected at the
        // child entry that closes the circle, not at the scene object that starts it.
        folder.Write("prefabs/Loop.json", """{ "name": "Loop", "children": [ { "prefab": "Loop" } ] }""")
            .Write("scenes/S.json", """{ "objects": [ { "prefab": "Loop" } ] }""");

        ContentLibrary library = folder.Lint();

        ContentProblem problem = Assert.Single(library.problems);
        Assert.StartsWith("prefabs/Loop.json: $.children[0].prefab: ", problem.ToString(), StringComparison.Ordinal);
    }
}
