using System.Runtime.InteropServices;

namespace Threadline;

/// <summary>
/// The Windows release is a windowed program, so a double-click opens no console. Started from a
/// terminal, it joins that terminal's console so that <c>--version</c>, <c>--help</c> and errors still show.
/// </summary>
internal static partial class WindowsConsole
{
    private const int ParentProcess = -1;

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        try
        {
            AttachConsole(ParentProcess);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No console to join: the game runs on without one.
        }
    }

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
