using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tessary.Platform.RaylibBackend;

/// <summary>
/// ALSA writes every failed probe ("ALSA lib ... cannot find card") to standard error on its own, dozens of lines
/// on a machine without a sound card. We say it once ourselves, so its error handler is replaced by one that
/// drops the text. A system without libasound (not Linux, or no ALSA) is simply left as it is.
/// </summary>
internal static unsafe partial class AlsaErrorSilencer
{
    private const string Library = "libasound.so.2";

    public static void Install()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = snd_lib_error_set_handler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // No ALSA here: nothing of it can print either.
        }
    }

    [LibraryImport(Library)]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    // ALSA's handler is variadic; the fixed arguments arrive in the usual places and the rest are never read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int err, nint format)
    {
    }
}
