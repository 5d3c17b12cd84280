/*
 * Builds twenty trees of fifty parts, destroys parts and roots in shuffled order, and compares the
 * engine's registries and root list with what the test itself knows to be alive. Shutdown must
 * then empty them all. The local lists all and roots are the reference, so each change to the
 * engine's roots has to be mirrored in roots.
 */
using Tessary.Platform;

namespace Tessary.Tests.EngineLayer;

/// <summary>Registries and the list of roots stay true while objects leave in any order, and empty at shutdown.</summary>
public sealed class TeardownTests
{
    [Fact]
    public void Objects_destroyed_in_any_order_leave_the_registries_and_roots_holding_exactly_the_live_ones()
    {
        var engine = new Tessary.Platform.Engine(new ManualTimeSource());
        // The fixed seed gives the same shuffle on each run, so a failure can be repeated.
        var random = new Random(7);
        var roots = new List<GameObject>();
        var all = new List<GameObject>();
        for (int r = 0; r < 20; r++)
        {
            var root = new GameObject("root " + r, engine);
            roots.Add(root);
            for (int c = 0; c < 50; c++)
            {
                var child = new GameObject($"part {r}.{c}", engine);
                // Each fifth part hangs from the root and the next four hang one below another,
                // giving chains five deep. Destroying a part thus takes those below it along.
                child.transform.SetParent(c % 5 == 0 || all.Count == 0 ? root.transform : all[^1].transform, false);
                child.AddComponent<MeshFilter>().sharedMesh = MeshFactory.Cube();
                child.AddComponent<MeshRenderer>();
                child.AddComponent<BoxCollider>();
                all.Add(child);
            }
        }

        // A root made a child and back again is in the list once.
        roots[3].transform.SetParent(roots[4].transform, false);
        roots[3].transform.SetParent(null, false);
        roots.Remove(roots[3]);
        // Expects the object that became a root again at the end of the engine's list; any other
        // one here would make the final comparison fail.
        roots.Add(engine.RootObjects[^1]);

        // Some picks are already gone with a parent destroyed earlier, so this also calls
        // DestroyImmediate on dead objects.
        foreach (GameObject go in all.OrderBy(_ => random.Next()).Take(400))
        {
            EngineObject.DestroyImmediate(go);
        }

        foreach (GameObject root in roots.OrderBy(_ => random.Next()).Take(5).ToList())
        {
            EngineObject.DestroyImmediate(root);
            roots.Remove(root);
        }

        // The comparison with null drops destroyed objects, including those that went with a
        // parent.
        MeshRenderer[] liveRenderers = all.Where(g => g != null).Select(g => g.GetComponent<MeshRenderer>()!).ToArray();
        Assert.Equal(liveRenderers.ToHashSet(), engine.Registry<MeshRenderer>().ToHashSet());
        // The set comparison cannot see duplicates; the count can.
        Assert.Equal(liveRenderers.Length, engine.Registry<MeshRenderer>().Count);
        Assert.Equal(liveRenderers.Length, engine.Registry<Collider>().Distinct().Count());
        Assert.Equal(liveRenderers.Length, engine.Registry<Collider>().Count);
        Assert.Equal(roots.ToHashSet(), engine.RootObjects.ToHashSet());
        Assert.Equal(roots.Count, engine.RootObjects.Count);

        engine.Shutdown();
        Assert.Empty(engine.Registry<MeshRenderer>());
        Assert.Empty(engine.Registry<Collider>());
        Assert.Empty(engine.RootObjects);
        Assert.Equal(0, engine.liveObjectCount);
    }
}
