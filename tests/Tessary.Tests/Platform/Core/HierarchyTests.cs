/*
 * Checks three promises of the object tree: what reparenting does to a child's placement, which
 * components a lookup reaches, and which references a clone redirects. Each test builds its own
 * small tree in the engine held by the class; xUnit creates a new instance per case, so no tree is
 * seen by another case.
 */
using System.Numerics;
using Tessary.Platform;

namespace Tessary.Tests.EngineLayer;

public sealed class HierarchyTests
{
    private readonly Tessary.Platform.Engine engine = new(new ManualTimeSource());

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_world_or_local_placement(bool worldPositionStays)
    {
        var parent = new GameObject("parent", engine);
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("child", engine);
        child.transform.position = new Vector3(1, 2, 3);

        child.transform.SetParent(parent.transform, worldPositionStays);

        // Keeping the world placement means the child's local scale must become 0.5 to cancel the
        // parent's 2, hence a lossy scale of one. Otherwise (1, 2, 3) is reread as a local
        // position, and the world position must agree with TransformPoint.
        if (worldPositionStays)
        {
            AssertNear(new Vector3(1, 2, 3), child.transform.position);
            AssertNear(Vector3.One, child.transform.lossyScale);
        }
        else
        {
            AssertNear(new Vector3(1, 2, 3), child.transform.localPosition);
            AssertNear(parent.transform.TransformPoint(new Vector3(1, 2, 3)), child.transform.position);
        }
    }

    [Fact]
    public void Component_lookups_find_beneath_and_above_and_skip_inactive_unless_asked()
    {
        var root = new GameObject("root", engine);
        var hidden = new GameObject("hidden", engine);
        var leaf = new GameObject("leaf", engine);
        hidden.transform.SetParent(root.transform);
        leaf.transform.SetParent(hidden.transform);
        Camera cam = leaf.AddComponent<Camera>();
        // The leaf's own flag is untouched; it is skipped below only because an ancestor is
        // inactive.
        hidden.SetActive(false);

        Assert.Null(root.GetComponentInChildren<Camera>());
        Assert.Same(cam, root.GetComponentInChildren<Camera>(includeInactive: true));
        Assert.Single(root.GetComponentsInChildren<Camera>(includeInactive: true));
        // No Light exists yet. Once the root has one, the same search must climb past the inactive
        // middle object to find it.
        Assert.Null(leaf.GetComponentInParent<Light>(includeInactive: true));
        root.AddComponent<Light>();
        Assert.NotNull(leaf.GetComponentInParent<Light>(includeInactive: true));
    }

    [Fact]
    public void A_clone_points_into_itself_and_shares_assets()
    {
        var template = new GameObject("template", engine);
        var part = new GameObject("part", engine);
        part.transform.SetParent(template.transform, false);
        part.transform.localPosition = new Vector3(0, 1, 0);
        var mesh = MeshFactory.Cube();
        part.AddComponent<MeshFilter>().sharedMesh = mesh;
        var link = template.AddComponent<LinkProbe>();
        link.target = part;
        link.targets = [part.transform, template.transform];
        // Despite the field's name this points at the template itself, so the clone must hold
        // itself here.
        link.outside = template;

        GameObject clone = GameObject.Instantiate(template);
        LinkProbe copy = clone.GetComponent<LinkProbe>()!;

        Assert.NotSame(part, copy.target);
        Assert.Same(clone.transform.GetChild(0).gameObject, copy.target);
        Assert.Same(clone.transform.GetChild(0), copy.targets[0]);
        Assert.Same(clone.transform, copy.targets[1]);
        Assert.Same(clone, copy.outside);
        Assert.Same(mesh, copy.target!.GetComponent<MeshFilter>()!.sharedMesh);
        Assert.Equal(new Vector3(0, 1, 0), copy.target.transform.localPosition);
        // LinkProbe sets this flag only if target is already assigned when Awake runs. The
        // template's Awake ran inside AddComponent, before target was set, so a true value shows
        // the clone's references were in place before its own Awake.
        Assert.True(copy.awoke);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"Expected {expected}, got {actual}");
}
