using System.Numerics;
using Tessary.Platform;

namespace Tessary;

/// <summary>
/// The country around the town out to the horizon, drawn as one unlit mesh whose vertex colours carry the sun's
/// light and the haze: a patchwork of fields continuing the town's ground plate, the roads and creeks running
/// off, hedges, copses, low hills far out and a ring of sky. Software GL pays per pixel filled, so nothing is
/// laid over anything else: the fields are the ground itself, with a hole where the plate lies, the things
/// standing on it come first in the mesh and the ground runs outwards from the town, so most hidden pixels fail
/// the depth test early, and the sky ring only fills what the ground leaves. The camera clears to the lit meadow,
/// which then needs no drawing where the haze has not begun: the plate and the meadow around it. The haze is baked
/// by distance from <see cref="center"/>, as the camera stays over the town.
/// </summary>
public sealed class FarCountry : Component
{
    /// <summary>The middle of the town: the haze and the horizon ring are measured from it.</summary>
    public Vector3 center;

    /// <summary>Where the ring of sky stands; the ground reaches it in every direction.</summary>
    public float radius = 1000f;

    public float skyHeight = 320f;

    /// <summary>
    /// The haze starts beyond the plate's farthest corner, so the seam at its edge never shows; meadow nearer than
    /// its start is the clear colour and costs no drawing.
    /// </summary>
    public float fogStart = 110f;
    public float fogEnd = 850f;

    public Color haze = new(0.80f, 0.88f, 0.93f);
    public Color sky = new(0.50f, 0.72f, 0.92f);

    /// <summary>The town's ground plate (left as a hole) and the sun the colours are lit by.</summary>
    public string plate = "Ground";
    public string sun = "Sun";

    /// <summary>Roads running on from the town: the z of each running east-west, the x of each running north-south.</summary>
    public float[] eastWestRoads = [];
    public float[] northSouthRoads = [];
    public float roadWidth = 4f;

    /// <summary>Creeks running east-west, by their z.</summary>
    public float[] creeks = [];
    public float creekWidth = 3.5f;

    public Material? meadow;
    public Material? road;
    public Material? water;
    public Material? hedge;
    public Material? leaf;
    public Material? pine;
    public Material? trunk;

    /// <summary>The crops of the fields beyond the first meadow around the plate, and the share of fields left as meadow.</summary>
    public Color[] fieldColors = [];
    public float meadowShare = 0.3f;

    /// <summary>The size of the fields next to the plate; each row further out is <see cref="fieldGrowth"/> times larger.</summary>
    public float fieldSize = 16f;
    public float fieldGrowth = 1.12f;

    /// <summary>Share of field edges near the town with a hedge along them, and how far out hedges go.</summary>
    public float hedgeShare = 0.3f;
    public float hedgeReach = 360f;

    /// <summary>How many fields of every hundred carry a copse, and how far out.</summary>
    public float copseShare = 0.12f;
    public float copseReach = 650f;

    /// <summary>Where the hills begin to rise, and their greatest height; roads and creeks keep a flat valley.</summary>
    public float hillStart = 380f;
    public float hillHeight = 48f;

    private List<Mesh> meshes = [];

    /// <summary>The built pieces (in world space: their objects sit at the origin); none before the first frame.</summary>
    public IReadOnlyList<Mesh> countryMeshes => meshes;

    protected override void Start()
    {
        Engine engine = gameObject.engine;
        GameObject? ground = engine.Find(plate);
        (Vector2 plateMin, Vector2 plateMax) = PlateBounds(ground);
        Light? light = engine.Find(sun)?.GetComponent<Light>();
        var builder = new FarCountryBuilder(this, plateMin, plateMax, light);
        meshes = builder.Build();
        var look = new Material("far country", Color.White) { unlit = true };
        foreach (Mesh piece in meshes)
        {
            var go = new GameObject(piece.name, engine);
            go.transform.SetParent(transform, false);
            go.transform.position = Vector3.Zero;
            go.AddComponent<MeshFilter>().sharedMesh = piece;
            go.AddComponent<MeshRenderer>().sharedMaterial = look;
        }

        // The camera clears to the meadow as the sun lights it, so the plate and the meadow near the town are
        // never filled a second time; the sky ring and the hazed ground cover everything further out. The ring
        // lies within the camera's reach.
        if (Camera.GetMain(engine) is { } camera)
        {
            camera.backgroundColor = builder.LitMeadow();
            float reach = radius + skyHeight + Vector3.Distance(camera.transform.position, center) + 200f;
            camera.farClipPlane = Math.Max(camera.farClipPlane, reach);
            if (ground?.GetComponent<MeshRenderer>() is { } plateRenderer)
            {
                plateRenderer.enabled = false;
            }
        }
    }

    private (Vector2 Min, Vector2 Max) PlateBounds(GameObject? ground)
    {
        if (ground?.GetComponent<MeshFilter>()?.sharedMesh is { } plateMesh)
        {
            (Vector3 min, Vector3 max) = plateMesh.bounds;
            Vector3 a = ground.transform.TransformPoint(min), b = ground.transform.TransformPoint(max);
            return (new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Z, b.Z)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Z, b.Z)));
        }

        Debug.LogWarning($"Far country: no ground plate '{plate}'; the country fills the middle too.");
        return (new Vector2(center.X, center.Z), new Vector2(center.X, center.Z));
    }
}
