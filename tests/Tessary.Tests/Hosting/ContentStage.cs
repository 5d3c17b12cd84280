using Tessary.Platform;
using Tessary.Tests.Content;

namespace Tessary.Tests.Hosting;

/// <summary>
/// Authored scenes on an engine of their own: a content folder's library loaded and its scenes offered to a fresh
/// engine on a manual clock, as the game wires them. No game manager runs unless a scene holds one. Dispose closes
/// the engine and removes the folder.
/// </summary>
public sealed class ContentStage : IDisposable
{
    public ContentStage(ContentFolder folder)
    {
        this.folder = folder;
        library = folder.Load();
        engine = new Engine(new ManualTimeSource());
        engine.scenes.AddSource(library.CreateSceneSource());
    }

    public ContentFolder folder { get; }

    public ContentLibrary library { get; }

    public Engine engine { get; }

    /// <summary>Loads <paramref name="scene"/> and runs one frame, so what it holds has woken and started.</summary>
    public ContentStage Show(string scene)
    {
        engine.scenes.LoadScene(scene);
        engine.Frame();
        return this;
    }

    public void Dispose()
    {
        engine.Shutdown();
        folder.Dispose();
    }
}
