using System.Numerics;

namespace Tessary.Platform;

/// <summary>Surface look: a base colour and whether lighting applies. Shared between renderers like meshes.</summary>
public sealed class Material(string name, Color color)
{
    public string name { get; } = name;

    public Color color { get; set; } = color;

    /// <summary>Unlit materials ignore the light (signs, effects, sky).</summary>
    public bool unlit { get; set; }

    /// <summary>The main texture; none draws the plain colour.</summary>
    public TexturePattern mainTexture { get; set; }

    /// <summary>Shift of the main texture in texture units (one unit is one repeat of the pattern).</summary>
    public Vector2 mainTextureOffset { get; set; }

    /// <summary>World units one repeat of the main texture covers.</summary>
    public float mainTextureScale { get; set; } = 4f;

    /// <summary>A copy with its own offset, for a renderer that changes its look without touching the shared one.</summary>
    public Material Clone(string? newName = null) => new(newName ?? name, color)
    {
        unlit = unlit,
        mainTexture = mainTexture,
        mainTextureOffset = mainTextureOffset,
        mainTextureScale = mainTextureScale,
    };

    public override string ToString() => name;
}
