/*
 * Carries one load from SceneManager's Begin to Finish, which destroys the old roots before waking
 * the staged ones.
 */
namespace Tessary.Platform;

public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName, SceneBuildContext context, GameObject[] oldRoots, IEnumerator<float> steps)
    {
        this.sceneName = sceneName;
        this.context = context;
        this.oldRoots = oldRoots;
        this.steps = steps;
    }

    public string sceneName { get; }

    /// <summary>
    /// Clamped to 0.9 while steps run; only Finish sets 1.
    /// </summary>
    public float progress { get; internal set; }

    public bool isDone { get; internal set; }

    internal SceneBuildContext context { get; }

    internal GameObject[] oldRoots { get; }

    internal IEnumerator<float> steps { get; }
}
