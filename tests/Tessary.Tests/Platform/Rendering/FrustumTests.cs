/*
 * Checks which bounding boxes Frustum.MayShow accepts for one fixed camera looking from Eye
 * towards the origin. View builds that frustum from the shared constants, and the tests pass it
 * boxes in world space, boxes moved by a transform, and small boxes either side of a screen edge.
 * The edge test gets its directions from Camera.ScreenPointDirection, so it ties the culling
 * planes to the camera's own projection. The last test builds its own frustums from unusable
 * values.
 */
using System.Numerics;
using Tessary.Platform;

namespace Tessary.Tests.EngineLayer;

/// <summary>The view's planes leave out exactly what the window cannot show, at the projection the window draws with.</summary>
public sealed class FrustumTests
{
    private const float FieldOfView = 50;
    private const float Width = 1280;
    private const float Height = 720;
    private static readonly Vector3 Eye = new(0, 10, -10);
    private static readonly Vector3 Forward = Vector3.Normalize(-Eye);
    /// <summary>
    /// The inner cross product is level and sideways to the view; crossing it with Forward gives an
    /// up at right angles to the view, here about (0, 0.71, 0.71).
    /// </summary>
    private static readonly Vector3 Up = Vector3.Normalize(Vector3.Cross(Vector3.Cross(Forward, Vector3.UnitY), Forward));

    private static Frustum View => Frustum.FromView(Eye, Forward, Up, FieldOfView, Width / Height, 0.3f, 100f);

    public static TheoryData<string, Vector3, Vector3, bool> Boxes => new()
    {
        { "a brick at the middle of the view", new Vector3(0, 0, 0), new Vector3(1, 1, 1), true },
        { "a flyer parked under the town", new Vector3(0, -100, 0), new Vector3(1, 1, 1), false },
        { "behind the camera", new Vector3(0, 12, -14), new Vector3(1, 1, 1), false },
        { "far off to one side", new Vector3(-60, 0, 0), new Vector3(1, 1, 1), false },
        { "past the far plane", new Vector3(0, 0, 120), new Vector3(1, 1, 1), false },
        { "the ground, wider than the view", new Vector3(0, -0.1f, 0), new Vector3(400, 0.1f, 400), true },
        { "straddling the side of the view", new Vector3(-20, 0, 0), new Vector3(20, 1, 1), true },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void Boxes_are_left_out_only_when_wholly_outside(string what, Vector3 centre, Vector3 size, bool shown)
    {
        // The table gives full sizes while MayShow takes two opposite corners: the straddling box,
        // centred at x -20 and 20 wide, runs from -30 to -10.
        Vector3 half = size * 0.5f;

        Assert.True(View.MayShow(centre - half, centre + half, Matrix4x4.Identity) == shown, what);
    }

    [Fact]
    public void A_mesh_is_judged_where_its_transform_puts_it()
    {
        var far = new Vector3(-60, 0, 0);
        // System.Numerics applies the leftmost matrix first, so the box reaches the origin before
        // it is shrunk and turned; in another order the scale and turn would act on its distance
        // from the origin.
        Matrix4x4 intoView = Matrix4x4.CreateTranslation(-far) * Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateRotationY(0.7f);
        Matrix4x4 outOfView = Matrix4x4.CreateTranslation(far);

        Assert.True(View.MayShow(far - Vector3.One, far + Vector3.One, intoView));
        Assert.False(View.MayShow(-Vector3.One, Vector3.One, outOfView));
    }

    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(Width, 0.5f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0.5f, Height)]
    public void The_edges_are_the_screen_s_edges(float x, float y)
    {
        // A small box just inside a screen edge shows; the same box just past it does not.
        var camera = new GameObject("camera", new Tessary.Platform.Engine(new ManualTimeSource())).transform;
        camera.position = Eye;
        Vector3 left = Vector3.Cross(Up, Forward);
        // The rows are where the local X, Y and Z axes end up. Up cross Forward keeps them a
        // proper rotation; the reverse order would mirror them, which a quaternion cannot hold.
        camera.rotation = Quaternion.CreateFromRotationMatrix(new Matrix4x4(
            left.X, left.Y, left.Z, 0,
            Up.X, Up.Y, Up.Z, 0,
            Forward.X, Forward.Y, Forward.Z, 0,
            0, 0, 0, 1));
        // A coordinate of 0.5 stands for the middle of that axis: (0, 0.5) becomes the point (0,
        // 360) on the left or right border.
        var edge = new Vector2(x == 0.5f ? Width / 2 : x, y == 0.5f ? Height / 2 : y);
        var centre = new Vector2(Width / 2, Height / 2);
        // Points lie 20 units from the eye, well between the near and far distances, so only the
        // side planes decide.
        Vector3 Along(Vector2 screen) => Eye + (Vector3.Normalize(Camera.ScreenPointDirection(camera, screen, FieldOfView, Width, Height)) * 20);
        Vector3 outward = Vector3.Normalize(Along(edge) - Along(centre));
        var small = new Vector3(0.05f);

        // The 0.2 shift is more than the 0.09 from the small box's centre to its corner, so the
        // box clears the edge.
        Vector3 inside = Along(edge) - (outward * 0.2f);
        Vector3 outside = Along(edge) + (outward * 0.2f);

        Assert.True(View.MayShow(inside - small, inside + small, Matrix4x4.Identity));
        Assert.False(View.MayShow(outside - small, outside + small, Matrix4x4.Identity));
    }

    [Theory]
    [InlineData(0f, 1.7f, 0.3f, 100f)]
    [InlineData(50f, float.NaN, 0.3f, 100f)]
    [InlineData(50f, 1.7f, 0f, 100f)]
    [InlineData(50f, 1.7f, 5f, 1f)]
    public void A_view_too_odd_to_cull_from_shows_everything(float fieldOfView, float aspect, float near, float far)
    {
        Frustum odd = Frustum.FromView(Eye, Forward, Up, fieldOfView, aspect, near, far);

        // With ordinary values a box this far below the view is left out, so showing it proves the
        // fallback.
        Assert.True(odd.MayShow(new Vector3(0, -100, 0), new Vector3(1, -99, 1), Matrix4x4.Identity));
    }
}
