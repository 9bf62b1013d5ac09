using System.Runtime.InteropServices;

namespace Tollvane.Desktop;

/// <summary>
/// The Windows build is a windowed program, so starting it opens no console beside the game; one
/// started from a command prompt still prints its usage, version and log there.
/// </summary>
public static partial class WindowsConsole
{
    private const int ParentProcess = -1;

    /// <summary>On Windows, writes standard output and error to the console of the program that started the game, if it has one; elsewhere does nothing.</summary>
    public static void AttachToParent()
    {
        if (OperatingSystem.IsWindows())
        {
            AttachConsole(ParentProcess);
        }
    }

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
