/*
 * Checks that ContentLocator finds the content folder from the executable's folder, for a plain
 * layout and a macOS bundle. Each case builds its folders in its own temporary folder, which
 * Dispose removes.
 */
using Tessary.Platform;
using Tessary.Tests.Hosting;

namespace Tessary.Tests.EngineLayer;

/// <summary>Where a packaged game finds its content: the layouts the release packages unpack to.</summary>
public sealed class ContentLocatorTests : IDisposable
{
    private readonly TempFolder folder = new("tessary-locate-");

    [Theory]
    [InlineData("TessaryTown", "TessaryTown", "TessaryTown/content")]
    [InlineData("mac bundle", "Tessary Town.app/Contents/MacOS", "Tessary Town.app/Contents/Resources/content")]
    [InlineData("Resources beside a folder not named MacOS", "Tessary Town.app/Contents/Bin", null)]
    [InlineData("nothing", "TessaryTown", null)]
    public void A_package_finds_its_own_content(string why, string executableFolder, string? content)
    {
        string exe = Path.Combine(folder.path, executableFolder);
        Directory.CreateDirectory(exe);
        // The cases that expect nothing still get a bundle content folder, so a search that looks
        // too widely would find it and fail.
        string expected = content is null ? Path.Combine(folder.path, "Tessary Town.app/Contents/Resources/content") : Path.Combine(folder.path, content);
        Directory.CreateDirectory(expected);

        // The trailing separator must not upset the step from the executable's folder to its
        // parent.
        string? found = ContentLocator.Find(exe + Path.DirectorySeparatorChar, currentDirectory: null);

        Assert.True((content is null ? null : Path.GetFullPath(expected)) == found, $"{why}: found {found}");
    }

    public void Dispose() => folder.Dispose();
}
