namespace Tessary.Platform;

/// <summary>
/// Expands a compact authored form into a hierarchy: an object that carries "generator": "name" and "data"
/// gets its children from the generator named so. Generators with a parameterless constructor in the
/// assemblies given to the loader register themselves.
/// </summary>
public interface IContentGenerator
{
    /// <summary>The name content uses in "generator".</summary>
    string name { get; }

    /// <summary>Builds children under <see cref="ContentGeneratorContext.gameObject"/>; reports bad data through the context.</summary>
    void Generate(ContentGeneratorContext context);
}
