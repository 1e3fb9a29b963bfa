using System.Runtime.InteropServices;

namespace Velloran.Desktop.Hosting;

/// <summary>
/// Whether the X server has a window manager that could grant full screen: one that follows the
/// freedesktop window manager rules names its check window in the root window's property
/// "_NET_SUPPORTING_WM_CHECK", so a root without it has none (a bare Xvfb). Asking for full
/// screen there only makes SDL wait for an answer that never comes.
/// </summary>
public static class WindowManagerCheck
{
    private const string LIBRARY = "libX11.so.6";
    private static readonly byte[] _checkAtom = "_NET_SUPPORTING_WM_CHECK\0"u8.ToArray();

    [DllImport(LIBRARY)]
    private static extern IntPtr XOpenDisplay(byte[]? nullTerminatedName);

    [DllImport(LIBRARY)]
    private static extern nuint XInternAtom(IntPtr display, byte[] nullTerminatedName, int onlyIfExists);

    [DllImport(LIBRARY)]
    private static extern nuint XDefaultRootWindow(IntPtr display);

    [DllImport(LIBRARY)]
    private static extern int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, int delete, nuint requestedType,
        out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr value);

    [DllImport(LIBRARY)]
    private static extern int XFree(IntPtr data);

    [DllImport(LIBRARY)]
    private static extern int XCloseDisplay(IntPtr display);

    private const int SUCCESS = 0;
    private const nuint ANY_TYPE = 0;

    /// <summary>
    /// False only on an X server known to have no window manager; true wherever that cannot be told.
    /// <paramref name="displayName"/> names the X display; by default the one the game uses (DISPLAY).
    /// </summary>
    public static bool MayGrantFullScreen(string? videoDriver, string? displayName = null)
    {
        if (!OperatingSystem.IsLinux() || videoDriver != "x11")
            return true;
        try
        {
            // A connection of its own, without graphics, closed at once: SDL's stays untouched.
            var display = XOpenDisplay(displayName is null ? null : System.Text.Encoding.UTF8.GetBytes(displayName + "\0"));
            if (display == IntPtr.Zero)
                return true;
            try
            {
                var atom = XInternAtom(display, _checkAtom, onlyIfExists: 1);
                if (atom == 0)
                    return false;
                int status = XGetWindowProperty(display, XDefaultRootWindow(display), atom, 0, 1, 0, ANY_TYPE,
                    out var type, out _, out var items, out _, out var value);
                if (value != IntPtr.Zero)
                    _ = XFree(value);
                return status == SUCCESS && type != 0 && items > 0;
            }
            finally
            {
                _ = XCloseDisplay(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }
}
