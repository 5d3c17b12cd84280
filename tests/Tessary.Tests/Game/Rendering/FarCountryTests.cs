/*
 * Lines of sight are cast from the camera or from points over the town, and each must hit
 * something within the camera's far plane. WorldTriangles collects the country's drawn triangles
 * in world space, PlateBounds gives the plate's extent, and Nearest returns the closest hit on
 * either the triangles or the flat meadow. Two tests use these for the town view and for
 * directions all round. The third casts no rays but compares vertex colours along the plate's edge
 * and far out. Faults are gathered in a list, so a failing run reports many places at once.
 */
using System.Numerics;
using Tessary.Platform;
using Tessary.Tests.Hosting;
using Xunit;

namespace Tessary.Tests.Rendering;

/// <summary>
/// The world reaches the horizon: from the town view at its zoom and pan limits in every window shape, and from over
/// the town in every direction, each line of sight meets the country's mesh (ground, hills or the ring of sky) or
/// the flat meadow near the town that the camera's clear colour shows, within the camera's reach; the seams
/// between them are of one colour.
/// </summary>
public sealed class FarCountryTests
{
    // The screen's corners, the middles of its edges and its centre, as fractions of its size.
    private static readonly Vector2[] ScreenPoints =
    [
        new(0, 0), new(0.5f, 0), new(1, 0), new(0, 0.5f), new(0.5f, 0.5f), new(1, 0.5f), new(0, 1), new(0.5f, 1), new(1, 1),
    ];

    /// <summary>
    /// For each window size this casts 324 rays: two states of the town, two zoom limits, nine pans
    /// and nine screen points.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void The_town_view_meets_ground_at_every_zoom_and_pan_limit(int width, int height)
    {
        using TestGame game = new TestGame(width: width, height: height).StartFromContent();
        game.AllowWarning("Progress is not being saved");
        GM.state.tutorialStage = TutorialStage.Complete;
        GM.SetFocus(null);
        game.AdvanceGame(3);
        FarCountry country = game.engine.FindAnyObjectByType<FarCountry>()!;
        // The triangles and the plate's bounds are read once and used for both states of the town,
        // so the test relies on completing the town leaving the country's meshes as they are.
        List<Triangle> world = WorldTriangles(country);
        (Vector3 plateMin, Vector3 plateMax) = PlateBounds(game.engine, country);
        GameObject townCamera = game.engine.Find("Town Camera")!;
        CameraTouchZoomControl zoom = townCamera.GetComponent<CameraTouchZoomControl>()!;
        CameraFocusMover pan = townCamera.GetComponent<CameraFocusMover>()!;
        VirtualCamera lens = townCamera.GetComponent<VirtualCamera>()!;
        float reach = Camera.GetMain(game.engine)!.farClipPlane;
        var faults = new List<string>();

        // The first district alone, then the finished town, whose limits hold around both districts.
        foreach (string town in new[] { "first district", "finished town" })
        {
            if (town == "finished town")
            {
                TownBuilds.CompleteAll(game.engine);
                game.AdvanceGame(2);
                // Open dialogs are closed from the top down. The loop ends only because switching
                // one off makes UIDialog.top move on to the next or to null.
                while (UIDialog.top is { } dialog)
                {
                    dialog.gameObject.SetActive(false);
                }

                GM.SetFocus(null);
                game.AdvanceGame(3);
            }

            foreach (float fieldOfView in new[] { zoom.ZoomMinBound, zoom.ZoomMaxBound })
            {
                // The wheel's axis on the desktop, the lens itself on a touch screen.
                zoom.zoomAxis.value = (fieldOfView - zoom.ZoomMinBound) / (zoom.ZoomMaxBound - zoom.ZoomMinBound);
                lens.fieldOfView = fieldOfView;
                game.RunFrames(2);
                // After two frames the lens must still hold the angle that was set. If the zoom
                // control had pulled it back, the rays below would test some other zoom than the
                // limit.
                Assert.Equal(fieldOfView, lens.fieldOfView, 3);
                foreach ((int across, int along) in new[] { (0, 0), (-1, -1), (-1, 1), (1, -1), (1, 1), (0, 1), (0, -1), (-1, 0), (1, 0) })
                {
                    // The step of 5000 is meant to be far more than the pan allows, so the view
                    // ends at a limit. The position actually reached is printed with each fault.
                    pan.PanBy(new Vector3(across * 5000f, 0, along * 5000f));
                    Transform t = townCamera.transform;
                    foreach (Vector2 fraction in ScreenPoints)
                    {
                        // Fractions become pixels of this window: in 540 by 960, the point (0.5,
                        // 1) is (270, 960).
                        var screen = new Vector2(fraction.X * width, fraction.Y * height);
                        // The direction must have length 1, because Nearest measures in multiples
                        // of it and the result is compared with the camera's reach in world units.
                        Vector3 direction = Vector3.Normalize(Camera.ScreenPointDirection(t, screen, lens.fieldOfView, width, height));
                        float? distance = Nearest(world, country, plateMin, plateMax, t.position, direction);
                        // Null needs its own test, since comparing null with the reach gives false
                        // and a ray that met nothing would pass.
                        if (distance is null || distance > reach)
                        {
                            faults.Add($"{width}x{height}, {town}, field of view {fieldOfView}, panned ({across}, {along}) to {t.position}: "
                                + $"the view through {fraction} meets {(distance is null ? "nothing" : $"the world only {distance:F0} away, past the camera's reach of {reach:F0}")}");
                        }
                    }
                }
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Every_direction_from_over_the_town_meets_ground_or_sky()
    {
        using TestGame game = new TestGame().StartFromContent();
        game.AllowWarning("Progress is not being saved");
        game.AdvanceGame(1);
        FarCountry country = game.engine.FindAnyObjectByType<FarCountry>()!;
        List<Triangle> world = WorldTriangles(country);
        (Vector3 plateMin, Vector3 plateMax) = PlateBounds(game.engine, country);
        float reach = Camera.GetMain(game.engine)!.farClipPlane;
        var faults = new List<string>();
        Vector3 middle = country.center with { Y = 0 };
        // The three viewpoints stand at heights 30, 12 and 60, one over the middle and two off to
        // opposite sides, so the result does not hang on looking from the centre.
        foreach (Vector3 from in new[] { middle + new Vector3(0, 30, 0), middle + new Vector3(-80, 12, -70), middle + new Vector3(90, 60, 80) })
        {
            for (int azimuth = 0; azimuth < 360; azimuth += 5)
            {
                // Nearest counts the flat meadow only for rays that go down, so from 0 degrees up
                // a hit has to come from the mesh itself.
                foreach (float elevation in new[] { -20f, -3f, -0.5f, 0f, 1f, 5f, 12f })
                {
                    float a = azimuth * MathF.PI / 180f, e = elevation * MathF.PI / 180f;
                    // Azimuth 0 looks along X and 90 along Z. The vector has length 1 by
                    // construction, as Nearest needs, so it is not normalized again.
                    var direction = new Vector3(MathF.Cos(a) * MathF.Cos(e), MathF.Sin(e), MathF.Sin(a) * MathF.Cos(e));
                    if (Nearest(world, country, plateMin, plateMax, from, direction) is not { } distance || distance > reach)
                    {
                        faults.Add($"from {from} towards azimuth {azimuth}, elevation {elevation}: nothing within {reach:F0}");
                    }
                }
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_country_meets_the_plate_in_its_lit_colour_and_fades_into_the_foot_of_the_sky()
    {
        using TestGame game = new TestGame().StartFromContent();
        game.AllowWarning("Progress is not being saved");
        game.AdvanceGame(1);
        FarCountry country = game.engine.FindAnyObjectByType<FarCountry>()!;
        Assert.True(country.countryMeshes.Count > 1, "the country is not cut into pieces the window can leave out");
        (Vector3 lo, Vector3 hi) = PlateBounds(game.engine, country);
        Light sun = game.engine.FindAnyObjectByType<Light>()!;

        // The window's lit shader on a face looking up: ambient plus the sun, times the colour.
        float up = MathF.Max(Vector3.Dot(Vector3.UnitY, -sun.direction), 0) * sun.intensity;
        // Each channel is capped at 1. With colour 0.5, ambient 0.4, sun 1 and an upward share of
        // 0.8, the result is 0.5 * (0.4 + 0.8) = 0.6.
        Color Lit(Color c) => new(
            MathF.Min(1, c.r * (sun.ambient.r + (sun.color.r * up))),
            MathF.Min(1, c.g * (sun.ambient.g + (sun.color.g * up))),
            MathF.Min(1, c.b * (sun.ambient.b + (sun.color.b * up))));
        Color[] edgeColours = [Lit(country.meadow!.color), Lit(country.road!.color), Lit(country.water!.color)];
        // The clear colour stands in for the meadow wherever no mesh is drawn, so any difference
        // from the lit meadow would show as an edge on the ground.
        Assert.True(Same(Camera.GetMain(game.engine)!.backgroundColor, Lit(country.meadow.color)), "the camera does not clear to the plate's lit colour");

        int onEdge = 0, far = 0;
        var faults = new List<string>();
        foreach ((Mesh mesh, int i) in country.countryMeshes.SelectMany(m => Enumerable.Range(0, m.vertexCount).Select(i => (m, i))))
        {
            // Vertices are compared with the plate's world bounds without being transformed, so
            // the pieces are taken to lie at the origin, neither turned nor scaled.
            Vector3 p = mesh.vertices[i];
            Color c = mesh.colors![i];
            // A vertex is on this edge if its X matches either side and its Z lies within the
            // plate's span. Without the second condition, far vertices that happen to share the X
            // would be judged as well.
            bool onX = (Near(p.X, lo.X) || Near(p.X, hi.X)) && p.Z >= lo.Z - 0.01f && p.Z <= hi.Z + 0.01f;
            bool onZ = (Near(p.Z, lo.Z) || Near(p.Z, hi.Z)) && p.X >= lo.X - 0.01f && p.X <= hi.X + 0.01f;
            if ((onX || onZ) && MathF.Abs(p.Y) < 0.01f)
            {
                onEdge++;
                // Same lets colours differ by one step of a byte but not by two, which allows for
                // rounding when a vertex colour is stored.
                if (!edgeColours.Any(e => Same(e, c)))
                {
                    faults.Add($"at the plate's edge {p}: {c}, not the plate's, a road's or the creek's lit colour");
                }
            }

            // Well past the haze's end, out where the ground meets the sky's foot.
            if (Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(country.center.X, country.center.Z)) >= (country.fogEnd + country.radius) / 2 && p.Y < 1f)
            {
                // The band starts halfway between the haze's end and the country's radius: with
                // 400 and 1000 that is 700. The height limit of 1 leaves out hills and the higher
                // parts of the sky.
                far++;
                if (!Same(c, country.haze))
                {
                    faults.Add($"far out at {p}: {c}, not the haze {country.haze} the sky rises from");
                }
            }
        }

        // These counts keep the colour checks from passing on nothing: if no vertex matched the
        // positions above, the list of faults would be empty too.
        Assert.True(onEdge > 10, $"only {onEdge} vertices of the country lie along the plate's edge: do the roads and the creek not run on?");
        Assert.True(far > 40, $"only {far} vertices of the country lie past the haze's end");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(20)));
    }

    /// <summary>
    /// Only the two opposite corners of the local box are transformed, so they remain the minimum
    /// and maximum as long as the plate is neither turned nor mirrored.
    /// </summary>
    private static (Vector3 Min, Vector3 Max) PlateBounds(Engine engine, FarCountry country)
    {
        GameObject plate = engine.Find(country.plate)!;
        (Vector3 lo, Vector3 hi) = plate.GetComponent<MeshFilter>()!.sharedMesh!.bounds;
        return (plate.transform.TransformPoint(lo), plate.transform.TransformPoint(hi));
    }

    private static bool Near(float a, float b) => MathF.Abs(a - b) < 0.01f;

    // Within what a vertex colour's byte keeps.
    private static bool Same(Color a, Color b) =>
        MathF.Abs(a.r - b.r) < 1.5f / 255 && MathF.Abs(a.g - b.g) < 1.5f / 255 && MathF.Abs(a.b - b.b) < 1.5f / 255;

    private readonly record struct Triangle(Vector3 A, Vector3 B, Vector3 C);

    // The country's pieces as drawn, in world space.
    private static List<Triangle> WorldTriangles(FarCountry country)
    {
        var triangles = new List<Triangle>();
        foreach (MeshFilter filter in country.GetComponentsInChildren<MeshFilter>())
        {
            // Pieces that are not drawn cannot stop a line of sight, and those under a MeshBatch
            // are left out as well. Each filter needs a MeshRenderer beside it, or this line
            // throws.
            if (!filter.GetComponent<MeshRenderer>()!.isActiveAndEnabled || filter.GetComponentInParent<MeshBatch>() is not null)
            {
                continue;
            }

            Mesh mesh = filter.sharedMesh!;
            Matrix4x4 m = filter.transform.localToWorldMatrix;
            // Every three indices form one triangle, and the bound drops an incomplete one at the
            // end: 7 indices give two triangles.
            for (int i = 0; i + 2 < mesh.indexCount; i += 3)
            {
                triangles.Add(new Triangle(
                    Vector3.Transform(mesh.vertices[mesh.triangles[i]], m),
                    Vector3.Transform(mesh.vertices[mesh.triangles[i + 1]], m),
                    Vector3.Transform(mesh.vertices[mesh.triangles[i + 2]], m)));
            }
        }

        return triangles;
    }

    // The nearest hit along a ray, from either side of a triangle, or on the clear colour's meadow: flat ground on
    // the plate or where the haze has not begun.
    private static float? Nearest(List<Triangle> triangles, FarCountry country, Vector3 plateMin, Vector3 plateMax, Vector3 origin, Vector3 direction)
    {
        float? best = null;
        // A level or rising ray never comes down to height 0, and leaving it out also avoids
        // dividing by zero.
        if (direction.Y < 0)
        {
            // This solves for height 0: from 30 up with a direction Y of -0.5, the ground is 60
            // away. The origin has to be above the ground for the distance to be positive.
            float down = -origin.Y / direction.Y;
            Vector3 at = origin + (direction * down);
            bool onPlate = at.X >= plateMin.X && at.X <= plateMax.X && at.Z >= plateMin.Z && at.Z <= plateMax.Z;
            // Off the plate the flat ground counts only while the haze is exactly 0, because
            // further out the clear colour no longer matches the country and a mesh must be there.
            if (onPlate || FarCountryBuilder.Fog(country, at) == 0)
            {
                best = down;
            }
        }

        foreach (Triangle t in triangles)
        {
            // This is the Möller-Trumbore test, which finds the hit as weights u and v along two
            // edges of the triangle, without working out its plane first.
            Vector3 e1 = t.B - t.A, e2 = t.C - t.A;
            Vector3 p = Vector3.Cross(direction, e2);
            float det = Vector3.Dot(e1, p);
            // A determinant near zero means that the ray runs parallel to the triangle or that the
            // triangle has no area. Its sign is ignored, which is what lets both faces count.
            if (MathF.Abs(det) < 1e-9f)
            {
                continue;
            }

            float inv = 1f / det;
            Vector3 s = origin - t.A;
            float u = Vector3.Dot(s, p) * inv;
            // The small slack on the weights keeps a ray that runs exactly along an edge shared by
            // two triangles from missing both through rounding.
            if (u < -1e-5f || u > 1 + 1e-5f)
            {
                continue;
            }

            Vector3 q = Vector3.Cross(s, e1);
            float v = Vector3.Dot(direction, q) * inv;
            if (v < -1e-5f || u + v > 1 + 1e-5f)
            {
                continue;
            }

            float along = Vector3.Dot(e2, q) * inv;
            // Hits behind the origin have a negative distance and are passed over. The meadow's
            // distance may already be in best, so a triangle replaces it only when it is nearer.
            if (along > 0 && (best is null || along < best))
            {
                best = along;
            }
        }

        return best;
    }
}
