using System.Runtime.InteropServices;

namespace Velloran.Desktop.Hosting;

/// <summary>The displays' desktop rectangles and refresh rates, asked of the SDL2 library that MonoGame's desktop build ships.</summary>
public static class SdlDisplays
{
    [StructLayout(LayoutKind.Sequential)]
    private struct SdlRect
    {
        public int x;
        public int y;
        public int w;
        public int h;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct SdlDisplayMode
    {
        public uint format;
        public int w;
        public int h;
        public int refreshRate;
        public IntPtr driverData;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetCurrentDisplayMode(int displayIndex, out SdlDisplayMode mode);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetNumVideoDisplays();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetDisplayBounds(int displayIndex, out SdlRect rect);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetWindowDisplayIndex(IntPtr window);

    private static readonly string[] _libraryNames = ["libSDL2-2.0.so.0", "libSDL2-2.0.0.dylib", "SDL2.dll", "libSDL2.so", "SDL2"];

    /// <summary>Every display, the primary first; empty when SDL2 cannot say.</summary>
    public static List<ScreenRect> All()
    {
        var displays = new List<ScreenRect>();
        if (Export<GetNumVideoDisplays>("SDL_GetNumVideoDisplays") is not { } count ||
            Export<GetDisplayBounds>("SDL_GetDisplayBounds") is not { } bounds)
            return displays;
        for (int i = 0; i < count(); i++)
            if (bounds(i, out var r) == 0 && r.w > 0 && r.h > 0)
                displays.Add(new ScreenRect(r.x, r.y, r.w, r.h));
        return displays;
    }

    /// <summary>The display the window is on, or null when SDL2 cannot say.</summary>
    public static ScreenRect? Of(IntPtr sdlWindow)
    {
        if (Export<GetWindowDisplayIndex>("SDL_GetWindowDisplayIndex") is not { } index ||
            Export<GetDisplayBounds>("SDL_GetDisplayBounds") is not { } bounds)
            return null;
        int display = Math.Max(0, index(sdlWindow));
        return bounds(display, out var r) == 0 && r.w > 0 && r.h > 0 ? new ScreenRect(r.x, r.y, r.w, r.h) : null;
    }

    /// <summary>The refresh rate of the display the window is on, or null when the display does not say.</summary>
    public static double? RefreshHz(IntPtr sdlWindow)
    {
        if (Export<GetWindowDisplayIndex>("SDL_GetWindowDisplayIndex") is not { } index ||
            Export<GetCurrentDisplayMode>("SDL_GetCurrentDisplayMode") is not { } mode)
            return null;
        int display = Math.Max(0, index(sdlWindow));
        return mode(display, out var m) == 0 && m.refreshRate > 0 ? m.refreshRate : null;
    }

    private static T? Export<T>(string function) where T : Delegate
    {
        foreach (var name in _libraryNames)
        {
            if (NativeLibrary.TryLoad(name, typeof(SdlDisplays).Assembly, null, out var library))
                return NativeLibrary.TryGetExport(library, function, out var address) ? Marshal.GetDelegateForFunctionPointer<T>(address) : null;
        }
        return null;
    }
}
