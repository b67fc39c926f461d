using System.Runtime.InteropServices;

namespace Meltmint.Desktop;

/// <summary>
/// The Windows build is a windowed program so Explorer opens no console beside the game; started from a
/// command prompt it borrows that prompt's console, so --version, --help and the log still show there.
/// </summary>
internal static partial class WindowsConsole
{
    private const int ParentProcess = -1;

    public static void AttachToParent()
    {
        if (OperatingSystem.IsWindows()) AttachConsole(ParentProcess); // fails quietly when started without one
    }

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
