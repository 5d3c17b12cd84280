/*
 * Gives a test its own content root under the temp folder, to fill with Write and read with Load
 * or Lint. The constructor also points the process-wide Debug output at a capturing sink, so only
 * one folder at a time can own the log, and Dispose must run to hand it back to the console.
 */
using System.Reflection;
using Tessary.Platform;

namespace Tessary.Tests.Content;

/// <summary>A throwaway content folder for snippets of authored JSON; removed on dispose.</summary>
public sealed class ContentFolder : IDisposable
{
    public static readonly Assembly[] Assemblies = [typeof(TestTuning).Assembly, .. GameRuntime.ContentAssemblies];

    public ContentFolder()
    {
        root = Path.Combine(Path.GetTempPath(), "tessary-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        log = new CapturingLogSink();
        FlowSettings.Isolate();
        Debug.SetSinks(log);
    }

    public string root { get; }

    public CapturingLogSink log { get; }

    public ContentFolder Write(string relativePath, string json)
    {
        string path = Path.Combine(root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
        return this;
    }

    public ContentLibrary Load() => ContentLibrary.Load(root, Assemblies);

    public ContentLibrary Lint() => ContentLibrary.Lint(root, Assemblies);

    public void Dispose()
    {
        Debug.SetSinks(new ConsoleLogSink());
        // An IOException, such as from a file still open, leaves the folder behind but does not
        // fail the test.
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
