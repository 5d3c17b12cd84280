namespace Tessary.Platform;

/// <summary>Something that can assemble a named scene: authored content, or code in tests and tools.</summary>
public interface ISceneSource
{
    bool HasScene(string name);

    /// <summary>Builds the scene's roots through the context, yielding progress (0..1) between steps.</summary>
    IEnumerable<float> Build(SceneBuildContext context);
}
