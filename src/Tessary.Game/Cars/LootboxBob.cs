using System.Numerics;
using Tessary.Platform;

namespace Tessary;

/// <summary>Lets a lootbox marker float above its car: a slow rise and fall and a slow turn, on game time.</summary>
public sealed class LootboxBob : Component
{
    public float height = 0.15f;
    public float period = 1.6f;
    public float turnSpeed = 45f;

    private Vector3 rest;

    protected override void Awake() => rest = transform.localPosition;

    protected override void Update()
    {
        float t = Time.time;
        transform.localPosition = rest + new Vector3(0, height * MathF.Sin(t * MathF.Tau / period), 0);
        transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, t * turnSpeed * MathF.PI / 180f);
    }
}
