using System.Collections;
using Tessary.Platform;

namespace Tessary;

/// <summary>
/// The loading screen: loads the main scene in the background and shows how far it got as a bar and as a
/// sequence of pictures, from an empty site to a finished house.
/// </summary>
public class SceneLoader : Component
{
    /// <summary>The scene the current game's loading screen loads; empty means the main scene.</summary>
    public static string sceneToLoad
    {
        get => GameContext.current.sceneToLoad;
        set => GameContext.current.sceneToLoad = value;
    }

    public UIImage? progressBar;
    public Text? loadingText;
    public UIImage? artImage;
    public float progress;
    public Sprite[] progressSprites = [];

    /// <summary>The picture shown at a progress: the first only at 0, the last only once the bar is almost full.</summary>
    public static int ArtIndex(float progress, int count) =>
        count <= 0 ? -1 : Math.Clamp((int)MathF.Ceiling(Math.Clamp(progress, 0f, 1f) * (count - 1)), 0, count - 1);

    /// <summary>Bar progress from the engine's load progress, which stops at 0.9 until the scene is complete.</summary>
    public static float BarProgress(float loadProgress) =>
        loadProgress > 0.9f ? 1f : Math.Clamp(loadProgress / 0.9f, 0f, 1f);

    /// <summary>Shows the picture for <see cref="progress"/>; without pictures nothing changes.</summary>
    public void UpdateArt()
    {
        if (artImage is null || progressSprites is null || progressSprites.Length == 0)
        {
            return;
        }

        artImage.sprite = progressSprites[ArtIndex(progress, progressSprites.Length)];
    }

    protected override void Start()
    {
        if (progressBar is not null)
        {
            progressBar.fillAmount = 0;
        }

        if (string.IsNullOrEmpty(sceneToLoad))
        {
            sceneToLoad = GameRuntime.MainSceneName;
        }

        StartCoroutine(LoadScene(sceneToLoad));
    }

    private IEnumerator LoadScene(string sceneName)
    {
        yield return null;
        Time.timeScale = 1f;
        SceneLoadOperation load = gameObject.engine.scenes.LoadSceneAsync(sceneName);
        while (!load.isDone)
        {
            progress = BarProgress(load.progress);
            if (progressBar is not null)
            {
                progressBar.fillAmount = progress;
            }

            UpdateArt();
            yield return null;
        }
    }
}
