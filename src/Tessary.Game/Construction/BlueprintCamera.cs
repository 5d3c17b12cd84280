namespace Tessary;

/// <summary>Where the focus camera orbits: an offset in metres from the building's middle, and its lens.</summary>
public sealed class BlueprintCamera
{
    /// <summary>Empty: worked out from the building's size.</summary>
    public float[] offset = [];
    public float fieldOfView = 45f;
}
