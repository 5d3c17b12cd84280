using System.Numerics;
using Tessary.Platform;

namespace Tessary;

/// <summary>What surrounds the bricks: the builder on the root, its batch and collider, the camera, the sign and the plot.</summary>
internal sealed partial class BlueprintExpansion
{
    private const float PostSpacing = 1f;

    private void AddBuilder(GameObject root)
    {
        float height = MathF.Max(size.Y, 1f);
        VirtualCamera vCam = MakeCamera(root, height);
        GameObject? billboard = blueprint.billboard.Length > 0 ? context.InstantiatePrefab(blueprint.billboard, root.transform, "billboard") : null;
        if (billboard != null)
        {
            billboard.transform.localPosition = new Vector3(0, 2.2f, -size.Z * 0.25f);
            if (billboard.GetComponent<MeshBatchExclude>() == null)
            {
                billboard.AddComponent<MeshBatchExclude>();
            }
        }

        GameObject? plot = blueprint.placeholder.Length > 0 ? MakePlot(root.name) : null;
        GameObject? footprint = plot != null ? MakeFootprint(root) : null;
        With(root, new Builder
        {
            footprint = footprint,
            brickAnimation = DropClip,
            brickFX = blueprint.fx,
            unlockLevel = blueprint.unlockLevel,
            brickSound = blueprint.sound,
            vCam = vCam,
            placeholder = plot,
            billboard = billboard,
        });
        root.AddComponent<MeshBatch>();
        With(root, new BoxCollider { center = new Vector3(0, height / 2, 0), size = new Vector3(size.X, height, size.Z) });
        vCam.GetComponent<CameraZoomControl>()!.frameBox = root.GetComponent<BoxCollider>();
    }

    private VirtualCamera MakeCamera(GameObject root, float height)
    {
        GameObject target = context.CreateChild("Focus Target", root.transform);
        target.transform.localPosition = new Vector3(0, height * 0.45f, 0);

        Vector3 offset;
        float[] authored = blueprint.camera.offset;
        if (authored.Length == 3)
        {
            offset = new Vector3(authored[0], authored[1], authored[2]);
        }
        else
        {
            if (authored.Length != 0)
            {
                context.Report("camera.offset", "A camera offset takes [x, y, z]; working it out from the size.");
            }

            // Far enough to frame the larger of footprint and height in a narrow portrait window, and high enough to
            // look over scaffolding into the walls; the zoom control starts at 3/4 of it.
            float reach = (MathF.Max(MathF.Max(size.X, size.Z), height) * 1.9f) + 5f;
            offset = new Vector3(0, reach * 0.85f, -reach) / 0.75f;
        }

        GameObject go = context.CreateChild("Focus Camera", root.transform);
        go.transform.localPosition = target.transform.localPosition + offset;
        var vCam = With(go, new VirtualCamera { priority = 15, fieldOfView = blueprint.camera.fieldOfView, follow = target.transform });
        With(go, new OrbitalFollow { followOffset = offset });
        // The view keeps most of the box around the building clear of the bars and side buttons.
        go.AddComponent<CameraZoomControl>().framingRadius = 0.42f * MathF.Sqrt((size.X * size.X) + (size.Z * size.Z) + (height * height));
        return vCam;
    }

    /// <summary>The fenced plot shown while the building is locked: bare earth, a post-and-rail fence and the sign prefab.</summary>
    private GameObject MakePlot(string buildingName)
    {
        GameObject plot = context.CreateChild(buildingName + " Plot");
        float w = size.X + 1f, d = size.Z + 1f;
        Material dirt = Look("Dirt", "placeholder"), wood = Look("Wood", "placeholder");
        Box(plot, "Earth", new Vector3(0, 0.02f, 0), new Vector3(w, 0.04f, d), dirt);

        int acrossPosts = Math.Max(2, (int)MathF.Round(w / PostSpacing) + 1);
        int alongPosts = Math.Max(2, (int)MathF.Round(d / PostSpacing) + 1);
        for (int i = 0; i < acrossPosts; i++)
        {
            float x = -w / 2 + (w * i / (acrossPosts - 1));
            Box(plot, "Post", new Vector3(x, 0.4f, -d / 2), new Vector3(0.12f, 0.8f, 0.12f), wood);
            Box(plot, "Post", new Vector3(x, 0.4f, d / 2), new Vector3(0.12f, 0.8f, 0.12f), wood);
        }

        for (int j = 1; j < alongPosts - 1; j++)
        {
            float z = -d / 2 + (d * j / (alongPosts - 1));
            Box(plot, "Post", new Vector3(-w / 2, 0.4f, z), new Vector3(0.12f, 0.8f, 0.12f), wood);
            Box(plot, "Post", new Vector3(w / 2, 0.4f, z), new Vector3(0.12f, 0.8f, 0.12f), wood);
        }

        foreach (float y in (ReadOnlySpan<float>)[0.35f, 0.65f])
        {
            Box(plot, "Rail", new Vector3(0, y, -d / 2), new Vector3(w, 0.06f, 0.05f), wood);
            Box(plot, "Rail", new Vector3(0, y, d / 2), new Vector3(w, 0.06f, 0.05f), wood);
            Box(plot, "Rail", new Vector3(-w / 2, y, 0), new Vector3(0.05f, 0.06f, d), wood);
            Box(plot, "Rail", new Vector3(w / 2, y, 0), new Vector3(0.05f, 0.06f, d), wood);
        }

        GameObject? sign = context.InstantiatePrefab(blueprint.placeholder, plot.transform, "placeholder");
        if (sign != null)
        {
            sign.transform.localPosition = new Vector3(0, 0, -d / 2 - 0.3f);
        }

        plot.AddComponent<MeshBatch>();
        return plot;
    }

    /// <summary>
    /// Where the building will stand, shown on an unlocked site until its first brick lands: a bed of earth the
    /// size of its footprint, edged with a pale line. Only a building with a plot is a site.
    /// </summary>
    private GameObject MakeFootprint(GameObject root)
    {
        GameObject footprint = context.CreateChild("Footprint", root.transform);
        footprint.AddComponent<MeshBatchExclude>();
        Material dirt = Look("Dirt", "footprint"), line = Look("Cream", "footprint");
        float w = size.X, d = size.Z, edge = 0.14f;
        Box(footprint, "Bed", new Vector3(0, 0.015f, 0), new Vector3(w + 0.3f, 0.03f, d + 0.3f), dirt);
        Box(footprint, "Edge", new Vector3(0, 0.04f, -d / 2), new Vector3(w + edge, 0.04f, edge), line);
        Box(footprint, "Edge", new Vector3(0, 0.04f, d / 2), new Vector3(w + edge, 0.04f, edge), line);
        Box(footprint, "Edge", new Vector3(-w / 2, 0.04f, 0), new Vector3(edge, 0.04f, d), line);
        Box(footprint, "Edge", new Vector3(w / 2, 0.04f, 0), new Vector3(edge, 0.04f, d), line);
        return footprint;
    }

    private void Box(GameObject parent, string name, Vector3 at, Vector3 boxSize, Material look)
    {
        GameObject go = context.CreateChild(name, parent.transform);
        go.transform.localPosition = at;
        go.transform.localScale = boxSize;
        go.AddComponent<MeshFilter>().sharedMesh = MeshFactory.Cube();
        go.AddComponent<MeshRenderer>().sharedMaterial = look;
    }

    /// <summary>Each layer's blocks and single bricks (a replacement layer's pieces count as single bricks) in order.</summary>
    private void AddOpening(GameObject root, List<(GameObject Go, BuildingLayer Layer)> layers)
    {
        var animated = new BuildingsManager.Layers[layers.Count];
        for (int i = 0; i < layers.Count; i++)
        {
            Transform t = layers[i].Go.transform;
            var entries = new GameObject?[t.childCount];
            for (int c = 0; c < entries.Length; c++)
            {
                entries[c] = t.GetChild(c).gameObject;
            }

            animated[i] = new BuildingsManager.Layers { block = entries };
        }

        With(root, new BuildingsManager { layers = animated });
    }
}
