/*
 * Loads one scene that holds every authored kind of reference, a generator and a prefab, and
 * compares the built objects with the JSON. Both tests get the same content from Load, which
 * returns a stage holding the engine and the content library. The first steps an asynchronous load
 * frame by frame, to see the objects before they wake and again when the load is done. The second
 * loads in one call and checks that prefab instances stay separate and accept overrides.
 */
using System.Numerics;
using Tessary.Platform;
using Tessary.Tests.Hosting;

namespace Tessary.Tests.Content;

public sealed class ContentSceneTests
{
    /// <summary>
    /// A refers to B, which is declared after it, and to its own child C, so references cannot be
    /// resolved in reading order.
    /// </summary>
    private const string Scene = """
        {
          "name": "S",
          "objects": [
            {
              "name": "A", "id": "a", "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2], "layer": 5,
              "components": [
                {
                  "type": "TestProbe", "id": "probe",
                  "fields": {
                    "target": { "ref": "b" },
                    "firstCamera": { "ref": "b" },
                    "byComponentId": { "ref": "bcam" },
                    "explicitLight": { "ref": "b", "component": "Light" },
                    "targetTransform": { "ref": "c" },
                    "points": [ { "ref": "b" }, { "ref": "c" } ],
                    "tuning": { "asset": "Tune" },
                    "sound": { "name": "coin", "volume": 0.5 },
                    "sounds": [ { "name": "build" }, { "name": "music", "volume": 0.25 } ],
                    "tint": "#FF000080",
                    "offset": [0, 1, 0],
                    "turn": [0, 0, 0, 1]
                  }
                }
              ],
              "children": [ { "name": "C", "id": "c", "active": false } ]
            },
            {
              "name": "B", "id": "b",
              "components": [ { "type": "Camera", "id": "bcam", "enabled": false }, { "type": "Light" } ]
            },
            { "name": "Street", "generator": "TestRow", "data": { "count": 3, "spacing": 2, "prefab": "Lamp" } },
            { "prefab": "Lamp", "name": "Bright Lamp", "position": [9, 0, 0], "components": [ { "type": "TestProbe", "fields": { "speed": 5 } } ] }
          ]
        }
        """;

    /// <summary>
    /// The ids repeat in each instance, and Scene makes four: three from the generator and one
    /// placed directly.
    /// </summary>
    private const string Lamp = """
        {
          "name": "Lamp", "id": "lamp",
          "components": [ { "type": "TestProbe", "fields": { "speed": 1, "bulb": { "ref": "bulb" }, "tuning": { "asset": "Tune" } } } ],
          "children": [ { "name": "Bulb", "id": "bulb" } ]
        }
        """;

    /// <summary>
    /// The caller owns the stage and has to dispose it.
    /// </summary>
    private static ContentStage Load() =>
        new(new ContentFolder().Write("scenes/S.json", Scene).Write("prefabs/Lamp.json", Lamp)
            .Write("assets/tune.json", """{ "type": "TestTuning", "name": "Tune", "fields": { "price": 2 } }"""));

    [Fact]
    public void A_scene_loads_with_every_reference_resolved_before_anything_wakes()
    {
        using ContentStage stage = Load();
        (Engine engine, ContentLibrary library) = (stage.engine, stage.library);
        // The asynchronous form is needed to look at the scene while it is still loading.
        SceneLoadOperation op = engine.scenes.LoadSceneAsync("S");
        // After one frame the objects must exist but still be inactive, with the load unfinished.
        engine.Frame();
        GameObject a = engine.RootObjects.Single(r => r.name == "A");
        Assert.False(op.isDone);
        Assert.False(a.activeSelf);
        Assert.False(a.GetComponent<TestProbe>()!.awoke);

        // The limit of ten frames turns a load that never finishes into a failed assert instead of
        // a hang.
        for (int i = 0; i < 10 && !op.isDone; i++)
        {
            engine.Frame();
        }

        Assert.True(op.isDone);
        Assert.Empty(library.problems);
        GameObject b = engine.Find("B")!;
        TestProbe probe = a.GetComponent<TestProbe>()!;
        // TestProbe set these flags in Awake, so they tell what was true at that moment, not what
        // is true now.
        Assert.True(probe.awoke && probe.targetSeenInAwake && probe.cameraSeenInAwake && probe.rootActiveInAwake);
        Assert.Same(b, probe.target);
        // B's camera is reached in two ways: by the object's id, with the field's type choosing
        // the component, and by the component's own id. The light is picked by naming the
        // component type in the reference.
        Assert.Same(b.GetComponent<Camera>(), probe.firstCamera);
        Assert.Same(b.GetComponent<Camera>(), probe.byComponentId);
        Assert.False(b.GetComponent<Camera>()!.enabled);
        Assert.Same(b.GetComponent<Light>(), probe.explicitLight);
        Transform c = a.transform.GetChild(0);
        Assert.Same(c, probe.targetTransform);
        Assert.False(c.gameObject.activeSelf);
        // References to objects become their transforms in a list of transforms, in the authored
        // order.
        Assert.Equal([b.transform, c], probe.points);
        Assert.Same(library.GetAsset("Tune"), probe.tuning);
        Assert.Equal(("coin", 0.5f), (probe.sound!.name, probe.sound.volume));
        // "build" gives no volume, so 1 is the expected default.
        Assert.Equal([("build", 1f), ("music", 0.25f)], probe.sounds.Select(s => (s.name, s.volume)));
        // The last two hex digits are alpha: 80 is 128, and 128 / 255 is about 0.502.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), probe.tint);
        Assert.Equal(Vector3.UnitY, probe.offset);
        Assert.Equal(new Vector3(1, 2, 3), a.transform.localPosition);
        Assert.Equal(new Vector3(2, 2, 2), a.transform.localScale);
        Assert.Equal(5, a.layer);
        // A quarter turn about Y takes +Z to +X. Rotating a vector avoids comparing quaternions,
        // where q and -q are the same rotation.
        Vector3 turned = Vector3.Transform(Vector3.UnitZ, a.transform.localRotation);
        Assert.Equal(1f, turned.X, 4);
    }

    [Fact]
    public void Prefab_instances_keep_their_own_ids_and_take_overrides()
    {
        using ContentStage stage = Load();
        (Engine engine, ContentLibrary library) = (stage.engine, stage.library);
        engine.scenes.LoadScene("S");

        Assert.Empty(library.problems);
        GameObject street = engine.Find("Street")!;
        Assert.Equal(3, street.transform.childCount);
        var lamps = Enumerable.Range(0, 3).Select(i => street.transform.GetChild(i).gameObject).ToList();
        // A count of 3 with spacing 2 gives 0, 2 and 4.
        Assert.Equal([0f, 2f, 4f], lamps.Select(l => l.transform.localPosition.X));
        foreach (GameObject lamp in lamps)
        {
            TestProbe p = lamp.GetComponent<TestProbe>()!;
            // Every lamp has a child with the id "bulb", so a lookup across the whole scene would
            // give the probes the wrong one.
            Assert.Same(lamp.transform.GetChild(0).gameObject, p.bulb);
            Assert.Equal(1f, p.speed);
        }

        GameObject bright = engine.Find("Bright Lamp")!;
        // The scene's TestProbe entry must merge into the prefab's component, not add a second.
        // Speed 5 replaces 1, while tuning and bulb, which the scene leaves out, keep the prefab's
        // values.
        TestProbe brightProbe = Assert.Single(bright.GetComponents<TestProbe>());
        Assert.Equal(5f, brightProbe.speed);
        Assert.Same(library.GetAsset("Tune"), brightProbe.tuning);
        Assert.Same(bright.transform.GetChild(0).gameObject, brightProbe.bulb);
        Assert.Equal(9f, bright.transform.localPosition.X);
    }
}
