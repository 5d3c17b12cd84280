namespace Tessary;

/// <summary>Whether a layer's children are gathered into bricks or its content appears as a whole.</summary>
public enum LayerType
{
    Normal = 0,
    ReplacementMesh = 1,
}
