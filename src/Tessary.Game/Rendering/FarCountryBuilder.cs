using System.Numerics;
using Tessary.Platform;

namespace Tessary;

/// <summary>
/// Builds <see cref="FarCountry"/>'s mesh once. The ground is a grid whose lines are the plate's edges, the road and
/// creek edges and field boundaries that widen outwards, so every road, creek and field is whole cells of one
/// colour and nothing is drawn on top of the ground. The layout comes from a fixed hash of the cells: the same
/// country in every run.
/// </summary>
internal sealed class FarCountryBuilder
{
    private const int SkySegments = 32;

    private readonly FarCountry country;
    private readonly Vector2 plateMin;
    private readonly Vector2 plateMax;
    private readonly Vector2 middle;
    private readonly Vector3 towardsSun;
    private readonly Vector3 sunLight;
    private readonly Vector3 ambient;
    private readonly bool lit;

    // The middle of the country, the eight pieces around it and the sky in four quarters, each a mesh of its own,
    // so the window leaves out the pieces behind the camera (which faces north over the town). The sky stands
    // apart: a piece reaching from the ground to the sky's top would always seem to cross the view.
    private readonly Part[] parts = [new(), new(), new(), new(), new(), new(), new(), new(), new(), new(), new(), new(), new()];
    private Part part;

    private enum Kind
    {
        Field,
        Road,
        Creek,
    }

    public FarCountryBuilder(FarCountry country, Vector2 plateMin, Vector2 plateMax, Light? light)
    {
        this.country = country;
        part = parts[4];
        this.plateMin = plateMin;
        this.plateMax = plateMax;
        middle = new Vector2(country.center.X, country.center.Z);
        lit = light is not null;
        if (light is not null)
        {
            towardsSun = -light.direction;
            sunLight = new Vector3(light.color.r, light.color.g, light.color.b) * light.intensity;
            ambient = new Vector3(light.ambient.r, light.ambient.g, light.ambient.b);
        }
    }

    /// <summary>Half the side of the middle piece, around the town.</summary>
    public const float MiddleHalf = 180f;

    private List<Vector3> vertices => part.vertices;

    private List<Vector3> normals => part.normals;

    private List<Color> colors => part.colors;

    private List<ushort> triangles => part.triangles;

    public List<Mesh> Build()
    {
        float[] fieldsX = FieldLines(plateMin.X, plateMax.X, middle.X);
        float[] fieldsZ = FieldLines(plateMin.Y, plateMax.Y, middle.Y);
        float[] xs = CellLines(fieldsX, country.northSouthRoads, country.roadWidth, [], 0);
        float[] zs = CellLines(fieldsZ, country.eastWestRoads, country.roadWidth, country.creeks, country.creekWidth);

        var ground = new List<(float Distance, float X0, float Z0, float X1, float Z1, Color Color)>();
        for (int i = 0; i + 1 < xs.Length; i++)
        {
            for (int j = 0; j + 1 < zs.Length; j++)
            {
                float x0 = xs[i], x1 = xs[i + 1], z0 = zs[j], z1 = zs[j + 1];
                float cx = (x0 + x1) * 0.5f, cz = (z0 + z1) * 0.5f;
                if (OnPlate(cx, cz) || NearestToMiddle(x0, z0, x1, z1) > country.radius)
                {
                    continue;
                }

                int fx = Index(fieldsX, cx), fz = Index(fieldsZ, cz);
                Kind kind = KindAt(cx, cz);
                Color color = kind switch
                {
                    Kind.Road => Base(country.road),
                    Kind.Creek => Base(country.water),
                    _ => FieldColor(fx, fz, cx, cz),
                };
                float distance = Vector2.Distance(new Vector2(cx, cz), middle);

                // Meadow still clear of the haze is what the camera clears to: nothing to draw.
                if (color != Base(country.meadow) || !ClearOfHaze(x0, z0, x1, z1))
                {
                    ground.Add((distance, x0, z0, x1, z1, color));
                }
                if (kind != Kind.Field)
                {
                    continue;
                }

                // Hedges along some field edges: a cell's west and south edges, when that edge is a field boundary.
                if (distance < country.hedgeReach && PlateGap(x0, z0, x1, z1) > 1f)
                {
                    if (IsLine(fieldsX, x0) && KindAt(x0 - 0.5f, cz) == Kind.Field && !OnPlate(x0 - 0.5f, cz) && Hash01(fx, fz, 4) < country.hedgeShare)
                    {
                        Hedge(new Vector3(x0, 0, z0 + 0.8f), new Vector3(x0, 0, z1 - 0.8f));
                    }

                    if (IsLine(fieldsZ, z0) && KindAt(cx, z0 - 0.5f) == Kind.Field && !OnPlate(cx, z0 - 0.5f) && Hash01(fx, fz, 5) < country.hedgeShare)
                    {
                        Hedge(new Vector3(x0 + 0.8f, 0, z0), new Vector3(x1 - 0.8f, 0, z0));
                    }
                }

                if (distance < country.copseReach && PlateGap(x0, z0, x1, z1) > 6f && CorridorDistance(cx, cz) > 12f
                    && Hash01(i, j, 3) < country.copseShare)
                {
                    Copse(i, j, cx, cz, MathF.Min(x1 - x0, z1 - z0), distance);
                }
            }
        }

        // The ground from the town outwards: what stands nearer is drawn first and hides what lies behind it.
        ground.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        foreach ((float _, float x0, float z0, float x1, float z1, Color color) in ground)
        {
            GroundCell(x0, z0, x1, z1, color);
        }

        Sky();
        var meshes = new List<Mesh>();
        foreach (Part piece in parts)
        {
            if (piece.vertices.Count == 0)
            {
                continue;
            }

            if (piece.vertices.Count > ushort.MaxValue + 1)
            {
                throw new InvalidOperationException($"A piece of the far country needs {piece.vertices.Count} vertices; one mesh holds 65536.");
            }

            var mesh = new Mesh("far country " + meshes.Count);
            mesh.Set([.. piece.vertices], [.. piece.normals], [.. piece.triangles], [.. piece.colors]);
            meshes.Add(mesh);
        }

        return meshes;
    }

    // What follows goes into the piece of the country this point lies in.
    private void Use(Vector3 at)
    {
        float dx = at.X - middle.X, dz = at.Z - middle.Y;
        int ix = dx < -MiddleHalf ? 0 : dx > MiddleHalf ? 2 : 1;
        int iz = dz < -MiddleHalf ? 0 : dz > MiddleHalf ? 2 : 1;
        part = parts[(iz * 3) + ix];
    }

    private sealed class Part
    {
        public readonly List<Vector3> vertices = [];
        public readonly List<Vector3> normals = [];
        public readonly List<Color> colors = [];
        public readonly List<ushort> triangles = [];
    }

    /// <summary>How high the ground stands: flat near the town, hills rising far out, a flat valley along every road and creek.</summary>
    public static float HeightAt(FarCountry country, float x, float z)
    {
        float dx = x - country.center.X, dz = z - country.center.Z;
        float r = MathF.Sqrt((dx * dx) + (dz * dz));
        float rise = SmoothStep(country.hillStart, country.hillStart + 260f, r);
        if (rise <= 0)
        {
            return 0;
        }

        float a = MathF.Atan2(dz, dx);
        float ridges = 0.5f + (0.25f * MathF.Sin((3 * a) + 0.7f)) + (0.25f * MathF.Sin((7 * a) + 2.1f + (r / 90f)));
        float roll = 0.55f + (0.45f * MathF.Sin((r / 85f) + (5 * a)));
        float valley = SmoothStep(4f, 70f, CorridorDistance(country, x, z));
        return country.hillHeight * rise * valley * (0.3f + (0.7f * ridges * roll));
    }

    private float CorridorDistance(float x, float z) => CorridorDistance(country, x, z);

    private static float CorridorDistance(FarCountry country, float x, float z)
    {
        float nearest = float.MaxValue;
        foreach (float road in country.northSouthRoads)
        {
            nearest = MathF.Min(nearest, MathF.Abs(x - road));
        }

        foreach (float road in country.eastWestRoads)
        {
            nearest = MathF.Min(nearest, MathF.Abs(z - road));
        }

        foreach (float creek in country.creeks)
        {
            nearest = MathF.Min(nearest, MathF.Abs(z - creek));
        }

        return nearest;
    }

    // The plate's edges, fields of the first size across it, then rows growing outwards on both sides to the ring.
    private float[] FieldLines(float low, float high, float mid)
    {
        var lines = new List<float> { low, high };
        int across = Math.Max(1, (int)MathF.Round((high - low) / country.fieldSize));
        for (int k = 1; k < across; k++)
        {
            lines.Add(low + ((high - low) * k / across));
        }

        float step = country.fieldSize;
        for (float up = high, down = low; up < mid + country.radius || down > mid - country.radius; step *= MathF.Max(1f, country.fieldGrowth))
        {
            up += step;
            down -= step;
            lines.Add(up);
            lines.Add(down);
        }

        lines.Sort();
        return [.. lines];
    }

    // The field lines and the edges of every road and creek across this axis; lines closer than a few centimetres merge.
    private static float[] CellLines(float[] fields, float[] roads, float roadWidth, float[] creeks, float creekWidth)
    {
        var lines = new List<float>(fields);
        foreach (float road in roads)
        {
            lines.Add(road - (roadWidth * 0.5f));
            lines.Add(road + (roadWidth * 0.5f));
        }

        foreach (float creek in creeks)
        {
            lines.Add(creek - (creekWidth * 0.5f));
            lines.Add(creek + (creekWidth * 0.5f));
        }

        lines.Sort();
        var kept = new List<float>(lines.Count);
        foreach (float line in lines)
        {
            if (kept.Count == 0 || line - kept[^1] > 0.05f)
            {
                kept.Add(line);
            }
        }

        return [.. kept];
    }

    private static int Index(float[] lines, float value)
    {
        int found = Array.BinarySearch(lines, value);
        return found >= 0 ? found : ~found;
    }

    private static bool IsLine(float[] lines, float value)
    {
        int at = Index(lines, value);
        return (at < lines.Length && MathF.Abs(lines[at] - value) < 0.06f) || (at > 0 && MathF.Abs(lines[at - 1] - value) < 0.06f);
    }

    private Kind KindAt(float x, float z)
    {
        float halfRoad = country.roadWidth * 0.5f;
        foreach (float road in country.northSouthRoads)
        {
            if (MathF.Abs(x - road) < halfRoad)
            {
                return Kind.Road;
            }
        }

        foreach (float road in country.eastWestRoads)
        {
            if (MathF.Abs(z - road) < halfRoad)
            {
                return Kind.Road;
            }
        }

        foreach (float creek in country.creeks)
        {
            if (MathF.Abs(z - creek) < country.creekWidth * 0.5f)
            {
                return Kind.Creek;
            }
        }

        return Kind.Field;
    }

    private bool ClearOfHaze(float x0, float z0, float x1, float z1)
    {
        foreach (Vector3 corner in (ReadOnlySpan<Vector3>)[new(x0, 0, z0), new(x0, 0, z1), new(x1, 0, z1), new(x1, 0, z0)])
        {
            if (Fog(country, corner) > 0 || HeightAt(country, corner.X, corner.Z) != 0)
            {
                return false;
            }
        }

        return true;
    }

    private bool OnPlate(float x, float z) => x > plateMin.X && x < plateMax.X && z > plateMin.Y && z < plateMax.Y;

    private float PlateGap(float x0, float z0, float x1, float z1)
    {
        float dx = MathF.Max(0, MathF.Max(plateMin.X - x1, x0 - plateMax.X));
        float dz = MathF.Max(0, MathF.Max(plateMin.Y - z1, z0 - plateMax.Y));
        return MathF.Sqrt((dx * dx) + (dz * dz));
    }

    private float NearestToMiddle(float x0, float z0, float x1, float z1)
    {
        float dx = MathF.Max(0, MathF.Max(x0 - middle.X, middle.X - x1));
        float dz = MathF.Max(0, MathF.Max(z0 - middle.Y, middle.Y - z1));
        return MathF.Sqrt((dx * dx) + (dz * dz));
    }

    // The row of fields around the plate is meadow like the plate itself; beyond it crops, with meadow among them.
    private Color FieldColor(int fx, int fz, float cx, float cz)
    {
        Color meadow = Base(country.meadow);
        float gap = PlateGap(cx, cz, cx, cz);
        if (gap < country.fieldSize || country.fieldColors.Length == 0 || Hash01(fx, fz, 1) < country.meadowShare)
        {
            return meadow;
        }

        return country.fieldColors[(int)(Hash01(fx, fz, 2) * country.fieldColors.Length) % country.fieldColors.Length];
    }

    private void GroundCell(float x0, float z0, float x1, float z1, Color color)
    {
        Use(new Vector3((x0 + x1) * 0.5f, 0, (z0 + z1) * 0.5f));
        var a = new Vector3(x0, HeightAt(country, x0, z0), z0);
        var b = new Vector3(x0, HeightAt(country, x0, z1), z1);
        var c = new Vector3(x1, HeightAt(country, x1, z1), z1);
        var d = new Vector3(x1, HeightAt(country, x1, z0), z0);
        Quad(a, b, c, d, Vector3.UnitY, color, fogged: true);
    }

    private void Hedge(Vector3 from, Vector3 to)
    {
        if (Vector3.Distance(from, to) < 2f)
        {
            return;
        }

        Vector3 mid = (from + to) * 0.5f;
        Vector3 half = Vector3.Abs(to - from) * 0.5f;
        Use(mid);
        Box(mid with { Y = 0.45f }, new Vector3(MathF.Max(half.X, 0.45f), 0.45f, MathF.Max(half.Z, 0.45f)), Base(country.hedge), ends: false);
    }

    // Three to six trees of one kind around a point in the field, larger further out so they still read.
    private void Copse(int i, int j, float cx, float cz, float room, float distance)
    {
        int trees = 3 + (int)(Hash01(i, j, 6) * 4);
        bool pines = Hash01(i, j, 7) < 0.45f;
        float grow = 1.2f + (distance / 350f);
        float spread = MathF.Min(room * 0.35f, 4f * grow);
        for (int t = 0; t < trees; t++)
        {
            float angle = Hash01(i + t, j, 8) * MathF.Tau;
            float reach = MathF.Sqrt(Hash01(i, j + t, 9)) * spread;
            float x = cx + (MathF.Cos(angle) * reach), z = cz + (MathF.Sin(angle) * reach);
            float size = grow * (0.8f + (0.4f * Hash01(i + t, j + t, 10)));
            var foot = new Vector3(x, HeightAt(country, x, z) - 0.2f, z);
            Use(foot);
            if (pines)
            {
                Pyramid(foot, 1.3f * size, 4.4f * size, Base(country.pine));
            }
            else
            {
                Color crown = Hash01(i + t, j, 11) < 0.5f ? Base(country.leaf) : Scale(Base(country.leaf), 1.15f);
                Box(foot + new Vector3(0, 1.7f * size, 0), new Vector3(1.4f, 1.7f, 1.4f) * size, crown, ends: true);
            }
        }
    }

    // A box's top and long sides, and its short ends when it has them (a hedge's ends are too small to show).
    private void Box(Vector3 mid, Vector3 half, Color color, bool ends)
    {
        Vector3 lo = mid - half, hi = mid + half;
        var p000 = new Vector3(lo.X, lo.Y, lo.Z);
        var p001 = new Vector3(lo.X, lo.Y, hi.Z);
        var p010 = new Vector3(lo.X, hi.Y, lo.Z);
        var p011 = new Vector3(lo.X, hi.Y, hi.Z);
        var p100 = new Vector3(hi.X, lo.Y, lo.Z);
        var p101 = new Vector3(hi.X, lo.Y, hi.Z);
        var p110 = new Vector3(hi.X, hi.Y, lo.Z);
        var p111 = new Vector3(hi.X, hi.Y, hi.Z);
        bool alongX = half.X >= half.Z;
        Quad(p010, p011, p111, p110, Vector3.UnitY, color, fogged: true);
        if (ends || !alongX)
        {
            Quad(p000, p001, p011, p010, -Vector3.UnitX, color, fogged: true);
            Quad(p100, p110, p111, p101, Vector3.UnitX, color, fogged: true);
        }

        if (ends || alongX)
        {
            Quad(p000, p010, p110, p100, -Vector3.UnitZ, color, fogged: true);
            Quad(p001, p101, p111, p011, Vector3.UnitZ, color, fogged: true);
        }
    }

    private void Pyramid(Vector3 baseMid, float half, float height, Color color)
    {
        Vector3 apex = baseMid + new Vector3(0, height, 0);
        Span<Vector3> corners =
        [
            baseMid + new Vector3(-half, 0, -half), baseMid + new Vector3(half, 0, -half),
            baseMid + new Vector3(half, 0, half), baseMid + new Vector3(-half, 0, half),
        ];
        for (int k = 0; k < 4; k++)
        {
            Vector3 p = corners[k], q = corners[(k + 1) % 4];
            Vector3 outward = ((p + q) * 0.5f) - baseMid;
            Triangle(p, q, apex, outward, color);
        }
    }

    // The ring of sky, seen from inside: haze at its foot, the sky's blue towards the top.
    private void Sky()
    {
        Color haze = country.haze, sky = country.sky;
        ReadOnlySpan<float> heights = [0f, 0.2f * country.skyHeight, country.skyHeight];
        ReadOnlySpan<float> blend = [0f, 0.45f, 1f];
        for (int k = 0; k < SkySegments; k++)
        {
            float a0 = MathF.Tau * k / SkySegments, a1 = MathF.Tau * (k + 1) / SkySegments;
            var r0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var r1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            part = parts[9 + (int)(((a0 + a1) * 0.5f) / (MathF.Tau / 4))];
            for (int row = 0; row + 1 < heights.Length; row++)
            {
                Vector3 Point(Vector3 along, float y) => country.center with { Y = 0 } + (along * country.radius) + new Vector3(0, y, 0);
                Vector3 inward = -(r0 + r1);
                int first = vertices.Count;
                Quad(Point(r0, heights[row]), Point(r1, heights[row]), Point(r1, heights[row + 1]), Point(r0, heights[row + 1]), inward, haze, fogged: false);
                for (int v = first; v < first + 4; v++)
                {
                    colors[v] = Color.Lerp(haze, sky, vertices[v].Y <= heights[row] ? blend[row] : blend[row + 1]);
                }
            }
        }
    }

    // A quad wound to face the side of <paramref name="outward"/>, lit as one flat face.
    private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color color, bool fogged)
    {
        Vector3 normal = Vector3.Cross(c - a, d - b);
        if (Vector3.Dot(normal, outward) < 0)
        {
            (b, d) = (d, b);
            normal = -normal;
        }

        normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : outward;
        Fan([a, b, c, d], normal, Hazed(Light(color, normal), (a + b + c + d) * 0.25f, fogged));
    }

    private void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color color)
    {
        Vector3 normal = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(normal, outward) < 0)
        {
            (b, c) = (c, b);
            normal = -normal;
        }

        normal = Vector3.Normalize(normal);
        Fan([a, b, c], normal, Hazed(Light(color, normal), (a + b + c) / 3f, fogged: true));
    }

    // A convex face as a fan from its first corner, every corner with the face's one normal and colour.
    private void Fan(ReadOnlySpan<Vector3> corners, Vector3 normal, Color shade)
    {
        var start = (ushort)vertices.Count;
        foreach (Vector3 corner in corners)
        {
            Vertex(corner, normal, shade);
        }

        for (int i = 1; i + 1 < corners.Length; i++)
        {
            triangles.Add(start);
            triangles.Add((ushort)(start + i));
            triangles.Add((ushort)(start + i + 1));
        }
    }

    // One colour for a whole face, hazed at its middle: the window then draws the piece without interpolating
    // colours, and fields differ from each other anyway.
    private Color Hazed(Color shade, Vector3 middleOfFace, bool fogged) =>
        fogged ? Color.Lerp(shade, country.haze, Fog(country, middleOfFace)) : shade;

    private void Vertex(Vector3 p, Vector3 normal, Color shade)
    {
        vertices.Add(p);
        normals.Add(normal);
        colors.Add(shade);
    }

    /// <summary>How far towards the haze a point's colour goes, by its distance over the ground from the town's middle.</summary>
    public static float Fog(FarCountry country, Vector3 p)
    {
        float distance = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(country.center.X, country.center.Z));
        float t = SmoothStep(country.fogStart, country.fogEnd, distance);
        return t;
    }

    /// <summary>The meadow as the window's lit shader shows flat ground: the plate's colour, and the camera's clear colour.</summary>
    public Color LitMeadow() => Light(Base(country.meadow), Vector3.UnitY);

    // As the window's lit shader lights a face: ambient plus the sun on its normal, times the colour.
    private Color Light(Color color, Vector3 normal)
    {
        if (!lit)
        {
            return color;
        }

        Vector3 light = ambient + (sunLight * MathF.Max(Vector3.Dot(normal, towardsSun), 0f));
        return new Color(MathF.Min(1f, color.r * light.X), MathF.Min(1f, color.g * light.Y), MathF.Min(1f, color.b * light.Z), 1f);
    }

    private static Color Base(Material? material) => material?.color ?? new Color(0.45f, 0.68f, 0.36f);

    private static Color Scale(Color c, float by) => new(MathF.Min(1, c.r * by), MathF.Min(1, c.g * by), MathF.Min(1, c.b * by), c.a);

    private static float SmoothStep(float from, float to, float value)
    {
        float t = Math.Clamp((value - from) / MathF.Max(1e-4f, to - from), 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    private static float Hash01(int a, int b, int salt)
    {
        uint h = unchecked(((uint)a * 73856093u) ^ ((uint)b * 19349663u) ^ ((uint)salt * 83492791u));
        h ^= h >> 13;
        h = unchecked(h * 0x5bd1e995u);
        h ^= h >> 15;
        return (h & 0xFFFFFF) / 16777216f;
    }
}
