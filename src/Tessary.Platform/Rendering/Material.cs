namespace Tessary.Platform;

/// <summary>Surface look: a base colour and whether lighting applies. Shared between renderers like meshes.</summary>
public sealed class Material(string name, Color color)
{
    public string name { get; } = name;

    public Color color { get; set; } = color;

    /// <summary>Unlit materials ignore the light (signs, effects, sky).</summary>
    public bool unlit { get; set; }

    public override string ToString() => name;
}
