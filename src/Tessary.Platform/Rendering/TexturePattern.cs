namespace Tessary.Platform;

/// <summary>
/// A material's main texture. Meshes carry no texture coordinates, so the backend draws these as patterns laid
/// over the world's ground plane (x, z, in world units) and shifted by the material's texture offset.
/// </summary>
public enum TexturePattern
{
    /// <summary>No texture: the plain colour.</summary>
    None,

    /// <summary>Soft bands of lighter water running across the surface.</summary>
    Ripples,

    /// <summary>Soft bright and shaded puffs.</summary>
    Clouds,
}
