using System.Runtime.InteropServices;

namespace Tessary.App;

/// <summary>
/// The Windows build is a windowed program, so a player who starts it from the desktop sees no console. Started
/// from a terminal, it borrows that terminal's console, so "--help", "--version" and errors still show there.
/// </summary>
internal static class WindowsConsole
{
    private const int AttachParentProcess = -1;
    private const int StdOutputHandle = -11;

    public static void AttachToParent()
    {
        // Output already going somewhere (a pipe, a file) is left as it is.
        if (!OperatingSystem.IsWindows() || GetStdHandle(StdOutputHandle) != IntPtr.Zero)
        {
            return;
        }

        AttachConsole(AttachParentProcess);
    }

    // Plain imports: the project allows no unsafe code, which the generated kind needs.
    [DllImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool AttachConsole(int processId);

    [DllImport("kernel32.dll")]
    private static extern IntPtr GetStdHandle(int handle);
}
