namespace Tessary.Platform;

/// <summary>Holds the mesh an object shows; the mesh is shared, never owned.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? sharedMesh;
}
