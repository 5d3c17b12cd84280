/*
 * Maps scene names to delegates and builds a scene by running its delegate in a single step.
 */
namespace Tessary.Platform;

/// <summary>Scenes assembled by code: tests, tools and built-in fallbacks.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    private readonly Dictionary<string, Action<SceneBuildContext>> builders = new();

    public CodeSceneSource Add(string name, Action<SceneBuildContext> build)
    {
        // Adding a name again replaces its delegate.
        builders[name] = build;
        return this;
    }

    public bool HasScene(string name) => builders.ContainsKey(name);

    public IEnumerable<float> Build(SceneBuildContext context)
    {
        // Runs only once enumeration starts; an unknown name throws then.
        builders[context.sceneName](context);
        yield return 1f;
    }
}
