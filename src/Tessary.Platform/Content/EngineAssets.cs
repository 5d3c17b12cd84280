/*
 * Turns authored JSON into materials and meshes. Each method fills a private spec object through
 * the reader, then builds the engine object from it. Missing JSON, seen as an Undefined element,
 * leaves the spec's defaults in force, and a bad shape or size is reported and replaced by a unit
 * mesh, so a mesh is still returned.
 */
using System.Numerics;
using System.Text.Json;

namespace Tessary.Platform;

/// <summary>The engine's own asset kinds, authored as plain fields: materials and procedural meshes.</summary>
internal static class EngineAssets
{
    public static Material MakeMaterial(string name, ContentReader reader, JsonElement fields, string path)
    {
        var spec = new MaterialFields();
        if (fields.ValueKind != JsonValueKind.Undefined)
        {
            reader.Populate(spec, fields, path);
        }

        return new Material(name, spec.color) { unlit = spec.unlit, mainTexture = spec.mainTexture, mainTextureScale = spec.mainTextureScale };
    }

    public static Mesh MakeMesh(ContentReader reader, JsonElement fields, string path)
    {
        var spec = new MeshFields();
        if (fields.ValueKind != JsonValueKind.Undefined)
        {
            reader.Populate(spec, fields, path);
        }

        switch (spec.shape)
        {
            // A cube ignores any authored size.
            case "cube":
                return MeshFactory.Cube();
            case "box" when spec.size.Length is 0 or 3:
                return spec.size.Length == 0 ? MeshFactory.Cube() : MeshFactory.Box(new Vector3(spec.size[0], spec.size[1], spec.size[2]));
            case "plane" when spec.size.Length is 0 or 2:
                return spec.size.Length == 0 ? MeshFactory.Plane(1, 1) : MeshFactory.Plane(spec.size[0], spec.size[1]);
            // Reached only when the length guards above fail: a box with size [2, 1] has two
            // numbers, so it is reported and becomes a unit cube.
            case "box" or "plane":
                reader.Report(path + ".size", $"A {spec.shape} takes {(spec.shape == "box" ? "[x, y, z]" : "[x, z]")}; using a unit size.");
                return spec.shape == "box" ? MeshFactory.Cube() : MeshFactory.Plane(1, 1);
            default:
                reader.Report(path + ".shape", $"Unknown mesh shape '{spec.shape}' (box, cube, plane); using a cube.");
                return MeshFactory.Cube();
        }
    }

    private sealed class MaterialFields
    {
        public Color color = Color.White;
        public bool unlit = false;
        public TexturePattern mainTexture = TexturePattern.None;
        [Min(0.01f)]
        public float mainTextureScale = 4f;
    }

    private sealed class MeshFields
    {
        /// <summary>
        /// With the empty size below, this default makes a mesh without fields a unit cube.
        /// </summary>
        public string shape = "box";
        /// <summary>
        /// Zero is allowed, so a flat box such as [2, 0, 2] is accepted.
        /// </summary>
        [Min(0)]
        public float[] size = [];
    }
}
