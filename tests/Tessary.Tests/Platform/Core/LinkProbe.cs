using Tessary.Platform;

namespace Tessary.Tests.EngineLayer;

/// <summary>A component with references of every shape that cloning must redirect.</summary>
public sealed class LinkProbe : Component
{
    public GameObject? target;
    public Transform[] targets = [];
    public GameObject? outside;
    public bool awoke;

    protected override void Awake() => awoke = target is not null;
}
