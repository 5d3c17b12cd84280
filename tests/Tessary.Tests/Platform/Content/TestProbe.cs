using System.Numerics;
using Tessary.Platform;

namespace Tessary.Tests.Content;

/// <summary>A component with every kind of authored reference; it records what it saw when it woke.</summary>
public sealed class TestProbe : Component
{
    public GameObject? target;
    public Camera? firstCamera;
    public Component? byComponentId;
    public Light? explicitLight;
    public Transform? targetTransform;
    public List<Transform> points = new();
    public TestTuning? tuning;
    public TestSound? sound;
    public TestSound[] sounds = [];
    public Color tint;
    public Vector3 offset;
    public Quaternion turn = Quaternion.Identity;
    public float speed;
    public GameObject? bulb;

    public bool awoke;
    public bool targetSeenInAwake;
    public bool cameraSeenInAwake;
    public bool rootActiveInAwake;

    public int pokes;

    /// <summary>A handler content can wire to a button.</summary>
    public void Poke() => pokes++;

    protected override void Awake()
    {
        awoke = true;
        targetSeenInAwake = target is not null;
        cameraSeenInAwake = firstCamera is not null;
        rootActiveInAwake = transform.root.gameObject.activeInHierarchy;
    }
}
