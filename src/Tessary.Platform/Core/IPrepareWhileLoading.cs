namespace Tessary.Platform;

/// <summary>
/// A component with heavy setup that can run while its scene is still loading (held inactive, every field in
/// place): the scene manager calls it as a load step of its own, so the frame in which the scene wakes stays short.
/// </summary>
public interface IPrepareWhileLoading
{
    void PrepareWhileLoading();
}
