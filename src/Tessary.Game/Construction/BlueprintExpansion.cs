/*
 * Turns a blueprint into objects in two passes: shapes are first expanded to grid cells and
 * measured, then layers, bricks, pieces and parts are created at positions shifted by the measured
 * centre. Build drives both passes, and the order matters because GridToLocal needs the cell size
 * and centre, and the other half of the class needs the finished size. Names are collected as
 * layers and parts are made, and show/hide logic is wired only once they all exist. Mistakes in
 * the blueprint are mostly reported through the context and replaced by a default or skipped, so
 * the rest still gets built.
 */
using System.Numerics;
using Tessary.Platform;

namespace Tessary;

/// <summary>
/// Expands one blueprint under its carrier object. Layer by layer the shapes are worked out on the grid
/// first, so the building can be centred on its footprint before any object is made. Every brick of one
/// size shares one box mesh and every material is the shared asset: nothing is made per brick but the object.
/// </summary>
internal sealed partial class BlueprintExpansion(ContentGeneratorContext context, Blueprint blueprint)
{
    private static readonly AnimationClip DropClip = AnimationClips.BrickDrop();
    /// <summary>
    /// Static, so expansions of different blueprints share meshes; guarded by a lock in BrickMesh.
    /// The key is the brick's size in metres.
    /// </summary>
    private static readonly Dictionary<Vector3, Mesh> BrickMeshes = new();

    /// <summary>
    /// Looks by name, including the white substitute for a missing one, so a missing material is
    /// reported once per expansion, at the first place that names it.
    /// </summary>
    private readonly Dictionary<string, Material> materials = new(StringComparer.Ordinal);
    private BrickSounds? brickSounds;
    /// <summary>
    /// Layers and parts by object name, case-sensitive; the targets of show/hide logic are looked
    /// up here.
    /// </summary>
    private readonly Dictionary<string, GameObject> named = new(StringComparer.Ordinal);
    /// <summary>
    /// Logic is held back until the end because a layer may show or hide a later layer or a part
    /// that has no object yet.
    /// </summary>
    private readonly List<(GameObject Layer, BlueprintLayer Plan, string Path)> logicToWire = new();
    private Vector3 cell = new(0.5f, 0.3f, 0.5f);
    /// <summary>
    /// Middle of the footprint in grid units, not metres; it is zero until MeasureAndCentre has
    /// run.
    /// </summary>
    private Vector3 centre;

    /// <summary>Plays the building with a <see cref="BuildingsManager"/> instead of a builder.</summary>
    public bool opening { get; init; }

    /// <summary>Footprint and height of what was built, in metres, for the collider, the camera and the plot.</summary>
    public Vector3 size { get; private set; }

    /// <summary>
    /// Run once per instance: names and pending logic gathered by one run stay in the fields. With
    /// no layers it reports and returns before any object is created.
    /// </summary>
    public void Build()
    {
        if (blueprint.cell.Length == 3 && blueprint.cell.All(v => v > 0))
        {
            cell = new Vector3(blueprint.cell[0], blueprint.cell[1], blueprint.cell[2]);
        }
        else
        {
            context.Report("cell", "A brick takes three sizes above 0 [x, y, z]; using [0.5, 0.3, 0.5].");
        }

        if (blueprint.layers.Count == 0)
        {
            context.Report("layers", "A building needs at least one layer.");
            return;
        }

        // Planning makes no objects. The centre must be known before the first brick is placed,
        // since each position is computed relative to it.
        List<List<BlueprintBlockPlan>[]> plans = PlanLayers();
        MeasureAndCentre(plans);

        string buildingName = blueprint.name.Length > 0 ? blueprint.name : context.gameObject.name;
        GameObject root = context.CreateChild(buildingName);
        var layerObjects = new List<(GameObject Go, BuildingLayer Layer)>();
        for (int i = 0; i < blueprint.layers.Count; i++)
        {
            layerObjects.Add(MakeLayer(root, i, plans[i]));
        }

        // An opening building stops here: it gets no parts, no layer logic, no builder and no
        // collider.
        if (opening)
        {
            AddOpening(root, layerObjects);
            return;
        }

        // Parts come after the layers, so a layer keeps the name when a part claims the same one,
        // and before WireLogic, which must be able to find them.
        foreach ((BlueprintPart part, int i) in blueprint.parts.Select((p, i) => (p, i)))
        {
            MakePart(root, part, $"parts[{i}]");
        }

        WireLogic();
        AddBuilder(root);
    }

    /// <summary>
    /// Works out each layer's blocks, one list per shape. Shapes of one layer all start at the same
    /// row, and the next layer starts at the top they reached. A replacement layer gets no plans
    /// and leaves that row unchanged.
    /// </summary>
    private List<List<BlueprintBlockPlan>[]> PlanLayers()
    {
        var plans = new List<List<BlueprintBlockPlan>[]>(blueprint.layers.Count);
        int top = 0;
        for (int i = 0; i < blueprint.layers.Count; i++)
        {
            BlueprintLayer layer = blueprint.layers[i];
            var shapes = new List<BlueprintBlockPlan>[layer.replacement ? 0 : layer.shapes.Count];
            int layerTop = top;
            for (int s = 0; s < shapes.Length; s++)
            {
                BlueprintShape shape = layer.shapes[s];
                if (shape.w < 1 || shape.d < 1 || shape.rows < 1)
                {
                    context.Report($"layers[{i}].shapes[{s}]", "w, d and rows must be at least 1; the shape is skipped.");
                    // The empty list keeps the plans in step with layer.shapes, which MakeLayer
                    // reads by the same index.
                    shapes[s] = new();
                    continue;
                }

                if (shape.skip < 0 || shape.levels < 0)
                {
                    context.Report($"layers[{i}].shapes[{s}]", "skip and levels must not be negative; the shape is skipped.");
                    shapes[s] = new();
                    continue;
                }

                // At least one material is passed even when the shape names none, matching the
                // white look ShapeMaterials then supplies.
                shapes[s] = BlueprintShapes.Expand(shape, top, Math.Max(1, shape.materials.Length));
                layerTop = BlueprintShapes.Top(shapes[s], layerTop);
            }

            if (layer.replacement && layer.shapes.Count > 0)
            {
                context.Report($"layers[{i}].shapes", "A replacement layer shows whole pieces; its shapes are ignored.");
            }

            plans.Add(shapes);
            top = layerTop;
        }

        return plans;
    }

    /// <summary>
    /// Finds the box around all cells and pieces in grid units, then sets centre in grid units and
    /// size in metres. Four bricks across at x 0 to 3 span 0 to 4, so the centre is 2; with 0.5 m
    /// bricks the width is 2 m and the first brick's middle lands at (0.5 - 2) * 0.5 = -0.75 m.
    /// </summary>
    private void MeasureAndCentre(List<List<BlueprintBlockPlan>[]> plans)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        void Include(Vector3 low, Vector3 high)
        {
            min = Vector3.Min(min, low);
            max = Vector3.Max(max, high);
        }

        foreach (List<BlueprintBlockPlan>[] layer in plans)
        {
            foreach (BlueprintBlockPlan plan in layer.SelectMany(p => p))
            {
                foreach (BlueprintCell? c in plan.cells)
                {
                    if (c is { } b)
                    {
                        Include(new Vector3(b.x, b.y, b.z), new Vector3(b.x + 1, b.y + 1, b.z + 1));
                    }
                }
            }
        }

        for (int i = 0; i < blueprint.layers.Count; i++)
        {
            foreach (BlueprintPiece p in blueprint.layers[i].pieces)
            {
                (Vector3 low, Vector3 high) = Extent(p);
                Include(low, high);
            }
        }

        // Nothing was included, so the starting extremes are still crossed over; a zero box avoids
        // a nonsensical size.
        if (min.X > max.X)
        {
            min = max = Vector3.Zero;
        }

        // Y stays 0 so that row 0 rests on the ground. For the same reason the height below is
        // measured from the ground, not from the lowest brick.
        centre = new Vector3((min.X + max.X) / 2, 0, (min.Z + max.Z) / 2);
        size = new Vector3(max.X - min.X, MathF.Max(0, max.Y), max.Z - min.Z) * cell;
    }

    private (GameObject, BuildingLayer) MakeLayer(GameObject root, int index, List<BlueprintBlockPlan>[] shapes)
    {
        BlueprintLayer plan = blueprint.layers[index];
        string path = $"layers[{index}]";
        GameObject go = context.CreateChild(plan.name.Length > 0 ? plan.name : "Layer " + index, root.transform);
        // The object's name is claimed rather than the blueprint's, so an unnamed layer can be a
        // target too, as "Layer 2" for index 2.
        Claim(go.name, go, path + ".name");
        var layer = With(go, new BuildingLayer
        {
            type = plan.replacement ? LayerType.ReplacementMesh : LayerType.Normal,
            income = plan.income,
            buildCost = plan.cost,
            bonusGold = plan.gold,
            bonusGems = plan.gems,
            buildFX = plan.fx,
            benefit = Asset<Benefit>(plan.benefit, path + ".benefit"),
            boost = Asset<Boost>(plan.boost, path + ".boost"),
        });
        // One report covers all four values; only the component is corrected, and the blueprint
        // keeps what was written.
        if (plan.cost < 0 || plan.income < 0 || plan.gold < 0 || plan.gems < 0)
        {
            context.Report(path, "Prices, incomes and gifts cannot be negative; using 0.");
            layer.buildCost = Math.Max(0, layer.buildCost);
            layer.income = Math.Max(0, layer.income);
            layer.bonusGold = Math.Max(0, layer.bonusGold);
            layer.bonusGems = Math.Max(0, layer.bonusGems);
        }

        if (plan.show.Length > 0 || plan.hide.Length > 0)
        {
            logicToWire.Add((go, plan, path));
        }

        if (plan.replacement)
        {
            for (int p = 0; p < plan.pieces.Count; p++)
            {
                MakePiece(go, plan.pieces[p], $"{path}.pieces[{p}]");
            }

            return (go, layer);
        }

        for (int s = 0; s < shapes.Length; s++)
        {
            BlueprintShape shape = plan.shapes[s];
            Material[] looks = ShapeMaterials(shape, $"{path}.shapes[{s}]");
            foreach (BlueprintBlockPlan block in shapes[s])
            {
                // Single bricks hang directly under the layer without a BlockManager. Their plan
                // must hold no empty places, because reading the value of a null cell throws.
                if (block.width == 0)
                {
                    foreach (BlueprintCell? c in block.cells)
                    {
                        MakeBrick(go, c!.Value, looks, shape.inactive);
                    }

                    continue;
                }

                GameObject blockGo = context.CreateChild(block.name, go.transform);
                // Empty places stay null instead of being closed up, so position k still falls in
                // row k / width for the BlockManager.
                var bricks = new GameObject?[block.cells.Count];
                for (int k = 0; k < bricks.Length; k++)
                {
                    if (block.cells[k] is { } c)
                    {
                        bricks[k] = MakeBrick(blockGo, c, looks, shape.inactive);
                    }
                }

                string sound = shape.materials.Length > 0 ? BrickSoundFor(shape.materials[0]) : "";
                With(blockGo, new BlockManager { width = block.width, bricks = bricks, brickSound = sound });
            }
        }

        return (go, layer);
    }

    private GameObject MakeBrick(GameObject parent, BlueprintCell c, Material[] looks, bool inactive)
    {
        GameObject brick = context.CreateChild("Brick", parent.transform);
        // A cell is named by its low corner; adding half a cell gives the brick's middle. The mesh
        // already has the brick's size, so no scale is set.
        brick.transform.localPosition = GridToLocal(new Vector3(c.x + 0.5f, c.y + 0.5f, c.z + 0.5f));
        brick.AddComponent<MeshFilter>().sharedMesh = BrickMesh(cell);
        // The last look is the end wall's, so the mix ends at Length - 2. With two materials there
        // are three looks: an index of 5 is held to 1, and EndMaterial takes look 2.
        brick.AddComponent<MeshRenderer>().sharedMaterial = c.material == BlueprintShapes.EndMaterial ? looks[^1] : looks[Math.Min(c.material, looks.Length - 2)];
        if (inactive)
        {
            brick.SetActive(false);
        }

        return brick;
    }

    private void MakePiece(GameObject parent, BlueprintPiece piece, string path)
    {
        if (piece.at.Length != 3 || piece.size.Length != 3 || piece.size.Any(v => v <= 0))
        {
            context.Report(path, "A piece takes at [x, y, z] and a size of three values above 0; it is skipped.");
            return;
        }

        (Vector3 low, Vector3 high) = Extent(piece);
        GameObject go = context.CreateChild("Piece", parent.transform);
        // A piece is written by its low corner but positioned by its middle. With the default
        // cell, a size of [2, 1, 2] gives a scale of (1, 0.3, 1) metres.
        go.transform.localPosition = GridToLocal((low + high) / 2);
        go.transform.localScale = (high - low) * cell;
        if (piece.rotation.Length == 3)
        {
            go.transform.localRotation = Euler(piece.rotation);
        }

        go.AddComponent<MeshFilter>().sharedMesh = MeshFactory.Cube();
        go.AddComponent<MeshRenderer>().sharedMaterial = Look(piece.material, path + ".material");
    }

    private void MakePart(GameObject root, BlueprintPart part, string path)
    {
        GameObject go = context.CreateChild(part.name.Length > 0 ? part.name : "Part", root.transform);
        Claim(go.name, go, path + ".name");
        for (int p = 0; p < part.pieces.Count; p++)
        {
            MakePiece(go, part.pieces[p], $"{path}.pieces[{p}]");
        }

        go.SetActive(part.active);
    }

    private void WireLogic()
    {
        foreach ((GameObject layerGo, BlueprintLayer plan, string path) in logicToWire)
        {
            AddLogic(layerGo, LayerActionType.Show, plan.show, path + ".show");
            AddLogic(layerGo, LayerActionType.Hide, plan.hide, path + ".hide");
        }
    }

    /// <summary>
    /// Splits the targets into layers and plain objects by whether they carry a BuildingLayer. An
    /// unknown name is reported and left out while the others are still wired.
    /// </summary>
    private void AddLogic(GameObject layerGo, LayerActionType action, string[] targets, string path)
    {
        if (targets.Length == 0)
        {
            return;
        }

        var layers = new List<BuildingLayer?>();
        var objects = new List<GameObject?>();
        foreach (string target in targets)
        {
            if (!named.TryGetValue(target, out GameObject? go))
            {
                context.Report(path, $"No part or layer named '{target}'.");
                continue;
            }

            BuildingLayer? layer = go.GetComponent<BuildingLayer>();
            if (layer != null)
            {
                layers.Add(layer);
            }
            else
            {
                objects.Add(go);
            }
        }

        With(layerGo, new LayerLogic { action = action, layers = [.. layers], objects = [.. objects] });
    }

    /// <summary>
    /// The first claim wins; a duplicate is still built, but logic cannot reach it by name.
    /// </summary>
    private void Claim(string name, GameObject go, string path)
    {
        if (!named.TryAdd(name, go))
        {
            context.Report(path, $"Two layers or parts are named '{name}'; layer logic finds the first.");
        }
    }

    private Material[] ShapeMaterials(BlueprintShape shape, string path)
    {
        // The end-wall look goes last, so the brick mix indexes the rest.
        var looks = new List<Material>();
        for (int m = 0; m < shape.materials.Length; m++)
        {
            looks.Add(Look(shape.materials[m], $"{path}.materials[{m}]"));
        }

        if (looks.Count == 0)
        {
            context.Report(path + ".materials", "A shape needs at least one material; using white.");
            looks.Add(Look("", path));
        }

        // Without an end material the first look is repeated, so the array has at least two
        // entries and MakeBrick's Length - 2 is never negative.
        looks.Add(shape.endMaterial.Length > 0 ? Look(shape.endMaterial, path + ".endMaterial") : looks[0]);
        return [.. looks];
    }

    /// <summary>
    /// The sound table is fetched on first use and kept; a library without one gets a new
    /// BrickSounds in its place.
    /// </summary>
    private string BrickSoundFor(string material) =>
        (brickSounds ??= context.library.GetAsset<BrickSounds>(BrickSounds.AssetName) ?? new BrickSounds()).For(material);

    private Material Look(string name, string path)
    {
        if (materials.TryGetValue(name, out Material? known))
        {
            return known;
        }

        Material? found = name.Length > 0 ? context.library.GetAsset<Material>(name) : null;
        if (found is null)
        {
            context.Report(path, name.Length == 0 ? "A material name is missing; using white." : $"No material named '{name}'; using white.");
            found = new Material("Missing", Color.White);
        }

        materials[name] = found;
        return found;
    }

    /// <summary>
    /// An empty name means the layer gives nothing and is not reported. Unlike Look, misses are not
    /// remembered, so each layer naming a missing asset gets its own report.
    /// </summary>
    private T? Asset<T>(string name, string path)
        where T : class
    {
        if (name.Length == 0)
        {
            return null;
        }

        T? found = context.library.GetAsset<T>(name);
        if (found is null)
        {
            context.Report(path, $"No {typeof(T).Name} asset named '{name}'; the layer gives none.");
        }

        return found;
    }

    /// <summary>
    /// Low and high corners in grid units, before any rotation. Measuring runs before MakePiece
    /// checks the arrays, so wrong lengths must be caught here too or the indexing would throw.
    /// </summary>
    private static (Vector3 Low, Vector3 High) Extent(BlueprintPiece p)
    {
        if (p.at.Length != 3 || p.size.Length != 3)
        {
            return (Vector3.Zero, Vector3.Zero);
        }

        var low = new Vector3(p.at[0], p.at[1], p.at[2]);
        return (low, low + new Vector3(p.size[0], p.size[1], p.size[2]));
    }

    /// <summary>A grid point (cells across, rows up) in the building's space: centred on the footprint, row 0 on the ground.</summary>
    private Vector3 GridToLocal(Vector3 grid) => (grid - centre) * cell;

    /// <summary>
    /// Lets a component be filled by an initializer before it is attached, and hands it back typed.
    /// </summary>
    private static T With<T>(GameObject go, T component)
        where T : Component
    {
        go.AddComponent(component);
        return component;
    }

    private static Quaternion Euler(float[] degrees)
    {
        const float toRadians = MathF.PI / 180f;
        // Angles are written [x, y, z], but the call takes yaw (y) first, then pitch (x) and roll
        // (z), hence the order 1, 0, 2. [0, 90, 0] is a quarter turn about the vertical axis.
        return Quaternion.CreateFromYawPitchRoll(degrees[1] * toRadians, degrees[0] * toRadians, degrees[2] * toRadians);
    }

    private static Mesh BrickMesh(Vector3 size)
    {
        // The lookup and the insert share one lock, so expansions on different threads cannot
        // corrupt the dictionary or make two meshes for one size.
        lock (BrickMeshes)
        {
            if (!BrickMeshes.TryGetValue(size, out Mesh? mesh))
            {
                mesh = MeshFactory.Box(size);
                BrickMeshes[size] = mesh;
            }

            return mesh;
        }
    }
}
