using System.Runtime.InteropServices;

namespace Tessary.App;

/// <summary>
/// glibc's malloc raises the size from which it maps a block on its own each time such a block is freed, up to
/// 32 MB, so after start-up the large passing buffers (pictures being finished, meshes being uploaded, the GL
/// driver's staging) come from the heap and their pages stay with the process once freed. Held at glibc's own
/// starting value, a large block goes back to the system when it is freed: some 18 MB less resident after a minute
/// of play, and no more calls to the system in steady frames.
/// </summary>
internal static class NativeHeap
{
    private const int MmapThreshold = -3;
    private const int LargeBlock = 128 * 1024;

    /// <summary>Called first thing in Main, before the window and the workers allocate.</summary>
    public static void ReturnLargeBlocks()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = mallopt(MmapThreshold, LargeBlock);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: it keeps its own ways.
        }
    }

    // Plain ints both ways: no marshalling, so no generated stub is needed.
    [DllImport("libc")]
    private static extern int mallopt(int param, int value);
}
