using System.Numerics;
using Tessary;
using Tessary.Platform;

/// <summary>Scrolls a renderer's main texture while it is drawn, in steps of about a twentieth of a second.</summary>
public class UVScroller : Component
{
    public static readonly float updateDelayThreshold = 0.05f;

    public float scrollSpeed = 0.5f;
    public MeshRenderer? rend;

    private Vector2 offsetValue;
    private float timeSinceLastUpdate;
#pragma warning disable CS0169, IDE0051 // Visibility is asked of the renderer each frame instead.
    private bool isVisible;
#pragma warning restore CS0169, IDE0051

    protected override void Start()
    {
        rend ??= GetComponent<MeshRenderer>();

        // A random start phase, so two scrollers of one texture do not move in step.
        float r = new RandomSource(gameObject.engine.NextSeed()).Value01();
        timeSinceLastUpdate = -r;
        offsetValue = new Vector2(0, r);
    }

    protected override void Update()
    {
        if (rend == null || !rend.isVisible)
        {
            return;
        }

        timeSinceLastUpdate += Time.deltaTime;
        if (timeSinceLastUpdate > updateDelayThreshold)
        {
            offsetValue.Y += scrollSpeed * timeSinceLastUpdate;
            if (rend.material is { } material)
            {
                material.mainTextureOffset = offsetValue;
            }

            timeSinceLastUpdate = 0;
        }
    }
}
