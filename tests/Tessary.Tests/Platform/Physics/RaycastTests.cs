/*
 * Checks ray casts against box and sphere colliders, and the camera's conversion of a screen point
 * into a ray. Each test builds its scene in a fresh engine, casts through engine.physics and
 * compares the hit with distances worked out by hand. Most rays run along +Z, so a hit's distance
 * is the z of the surface less the z of the ray's start. The engine is shut down after each test.
 */
using System.Numerics;
using Tessary.Platform;
using Tessary.Tests.Hosting;
using Xunit;

namespace Tessary.Tests.Physics;

public sealed class RaycastTests : IDisposable
{
    private readonly Engine engine = new(new ManualTimeSource());

    public void Dispose() => engine.Shutdown();

    // A unit box at z = 10 (turned about Y, scaled, its centre shifted), hit by a ray along +Z from (rayX, 0, 0).
    [Theory]
    [InlineData(0f, 4f, 1f, 0f, 1.5f, 9.5f)]
    [InlineData(90f, 4f, 1f, 0f, 1.5f, -1f)]
    [InlineData(90f, 4f, 1f, 0f, 0.45f, 8f)]
    [InlineData(90f, 4f, 1f, 0f, 0.55f, -1f)]
    [InlineData(45f, 1f, 1f, 0f, 0f, 9.29289f)]
    [InlineData(45f, 1f, 1f, 0f, 0.68f, 9.97289f)]
    [InlineData(45f, 1f, 1f, 0f, 0.73f, -1f)]
    [InlineData(0f, 1f, 2f, 1f, 0f, 11f)]
    [InlineData(0f, 1f, 2f, 1f, 0.55f, -1f)]
    public void Ray_meets_turned_and_scaled_boxes_where_they_are(float yawDegrees, float scaleX, float scaleZ, float centerZ, float rayX, float expected)
    {
        // At 90 degrees a box with scaleX 4 reaches from z = 8 to 12 but only 0.5 to each side, so
        // x = 0.45 hits at 8 and x = 0.55 misses. At 45 degrees the near edge is half a diagonal
        // closer, 10 - 0.70711 = 9.29289, and the face recedes by as much as the ray moves
        // sideways: 9.97289 at x = 0.68.
        GameObject box = new("Box", engine);
        box.transform.position = new Vector3(0, 0, 10);
        box.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        box.transform.localScale = new Vector3(scaleX, 1, scaleZ);
        // The centre is in local units and is scaled too: with scaleZ 2 and centerZ 1 the middle
        // lies at z = 12 and the front face at 11.
        box.AddComponentWith(new BoxCollider { center = new Vector3(0, 0, centerZ) });

        bool hit = engine.physics.Raycast(new Ray(new Vector3(rayX, 0, 0), Vector3.UnitZ), out RaycastHit info);

        // A negative expected distance marks a miss.
        Assert.Equal(expected >= 0, hit);
        if (hit)
        {
            Assert.Equal(expected, info.distance, 3);
            AssertNear(new Vector3(rayX, 0, expected), info.point);
            Assert.Same(box, info.gameObject);
            Assert.True(Vector3.Dot(info.normal, Vector3.UnitZ) < 0, "the normal faces the ray");
        }
    }

    [Fact]
    public void Box_under_a_scaled_and_turned_parent_follows_it()
    {
        GameObject parent = new("Parent", engine);
        parent.transform.position = new Vector3(5, 0, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        parent.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        GameObject child = new("Child", engine);
        // With worldPositionStays false the child keeps its local values, so it takes on the
        // parent's scale and turn.
        child.transform.SetParent(parent.transform, worldPositionStays: false);
        child.transform.localPosition = new Vector3(0, 0, -2); // turned a quarter about Y: world (-4, 0, 0) from the parent
        BoxCollider box = child.AddComponentWith(new BoxCollider());

        Assert.True(engine.physics.Raycast(new Ray(new Vector3(1, 0, -10), Vector3.UnitZ), out RaycastHit info));
        // The child's centre is 5 - 4 = 1 on x, and its doubled size puts the front face at z =
        // -1, which is 9 from the start at -10.
        Assert.Equal(9f, info.distance, 3);
        AssertNear(new Vector3(1, 0, 0), box.bounds.center);
        AssertNear(new Vector3(2, 2, 2), box.bounds.size);
        // The box covers x from 0 to 2, so 2.05 passes just beside it.
        Assert.False(engine.physics.Raycast(new Ray(new Vector3(2.05f, 0, -10), Vector3.UnitZ), out _));
    }

    /// <summary>
    /// The second value is the name of the collider that must be hit; an empty name means none.
    /// </summary>
    public static TheoryData<string, string> FilterCases => new()
    {
        { "plain", "Near" },
        { "near on ignore-raycast layer", "Far" },
        { "near outside the mask", "Far" },
        { "near trigger, triggers ignored", "Far" },
        { "near trigger, triggers counted", "Near" },
        { "near inactive", "Far" },
        { "near disabled", "Far" },
        { "near is the caster", "Far" },
        { "ray starts inside near", "Far" },
        { "far beyond max distance", "Near" },
        { "both beyond max distance", "" },
    };

    [Theory]
    [MemberData(nameof(FilterCases))]
    public void Ray_reports_the_nearest_collider_it_may_hit(string scenario, string expected)
    {
        // The front faces lie at z = 4.5 and 9.5, and the sphere is farther still. A ray that
        // wrongly passes both boxes would report "Farthest", so the name shows which collider was
        // skipped.
        BoxCollider near = MakeBox("Near", 5);
        BoxCollider far = MakeBox("Far", 10);
        SphereCollider sphere = new GameObject("Farthest", engine).AddComponentWith(new SphereCollider { center = new Vector3(0, 0, 20) });
        Ray ray = new(Vector3.Zero, Vector3.UnitZ);
        int mask = Tessary.Platform.Physics.DefaultRaycastLayers;
        bool ignoreTriggers = false;
        Transform? ignore = null;
        float maxDistance = float.PositiveInfinity;
        // The "plain" scenario has no case and runs on the defaults above.
        switch (scenario)
        {
            case "near on ignore-raycast layer":
                near.gameObject.layer = Tessary.Platform.Physics.IgnoreRaycastLayer;
                break;
            case "near outside the mask":
                near.gameObject.layer = 5;
                // Mask 1 has only bit 0 set, so layer 5 is left out while the untouched far box is
                // still hit.
                mask = 1;
                break;
            case "near trigger, triggers ignored":
                near.isTrigger = true;
                ignoreTriggers = true;
                break;
            case "near trigger, triggers counted":
                near.isTrigger = true;
                break;
            case "near inactive":
                near.gameObject.SetActive(false);
                break;
            case "near disabled":
                near.enabled = false;
                break;
            case "near is the caster":
                ignore = near.transform;
                break;
            case "ray starts inside near":
                // The start is the middle of the near box. A collider that contains the start
                // isn't reported, so the far box is the answer.
                ray = new Ray(new Vector3(0, 0, 5), Vector3.UnitZ);
                break;
            case "far beyond max distance":
                // 9 lies between the two front faces, 4.5 and 9.5; the 4 used below is short of
                // both.
                maxDistance = 9f;
                break;
            case "both beyond max distance":
                maxDistance = 4f;
                break;
        }

        bool hit = engine.physics.Raycast(ray, out RaycastHit info, maxDistance, mask, ignoreTriggers, ignore);

        Assert.Equal(expected != "", hit);
        if (hit)
        {
            Assert.Equal(expected, info.collider.name);
        }

        Assert.NotNull(far);
        Assert.NotNull(sphere);
    }

    [Fact]
    public void Sphere_is_hit_on_its_surface_and_missed_beside_it()
    {
        GameObject ball = new("Ball", engine);
        ball.transform.position = new Vector3(0, 0, 10);
        ball.transform.localScale = new Vector3(1, 3, 1);
        ball.AddComponentWith(new SphereCollider { radius = 1 });

        Assert.True(engine.physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out RaycastHit info));
        // The largest scale axis sets the radius for all directions: 1 * 3 = 3, so the surface is
        // at 10 - 3 = 7. Scaling each axis separately would give 9 here and a miss at x = 2.9.
        Assert.Equal(7f, info.distance, 3);
        Assert.True(engine.physics.Raycast(new Ray(new Vector3(2.9f, 0, 0), Vector3.UnitZ), out _));
        Assert.False(engine.physics.Raycast(new Ray(new Vector3(3.05f, 0, 0), Vector3.UnitZ), out _));
    }

    // A camera at the origin looking along +Z with a 60 degree vertical view on a 1080 x 1920 screen.
    [Theory]
    [InlineData(540f, 960f, 0f, 0f)]
    [InlineData(540f, 1920f, 0f, 30f)]
    [InlineData(540f, 0f, 0f, -30f)]
    [InlineData(1080f, 960f, 18.0f, 0f)]
    [InlineData(0f, 960f, -18.0f, 0f)]
    public void Screen_point_ray_matches_the_projection(float x, float y, float rightDegrees, float upDegrees)
    {
        // The screen size gives the aspect ratio that the horizontal angle depends on. Half the
        // width is tan(30°) * 1080 / 1920 = 0.3248, which is about 18 degrees.
        engine.input.screenWidth = 1080;
        engine.input.screenHeight = 1920;
        Camera camera = new GameObject("Camera", engine).AddComponentWith(new Camera { fieldOfView = 60 });

        Ray ray = camera.ScreenPointToRay(new Vector2(x, y));

        Assert.Equal(Vector3.Zero, ray.origin);
        // The X sign is flipped because the right of the screen is -X for a camera looking along
        // +Z. Screen y grows upwards, so 1920 is the top edge.
        float right = MathF.Atan2(-ray.direction.X, ray.direction.Z) * 180f / MathF.PI;
        float up = MathF.Atan2(ray.direction.Y, ray.direction.Z) * 180f / MathF.PI;
        Assert.Equal(rightDegrees, right, 0.1f);
        Assert.Equal(upDegrees, up, 0.1f);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Makes a box of side 1 centred on the Z axis, so its front face is at z - 0.5.
    /// </summary>
    private BoxCollider MakeBox(string name, float z)
    {
        GameObject go = new(name, engine);
        go.transform.position = new Vector3(0, 0, z);
        return go.AddComponentWith(new BoxCollider());
    }
}
