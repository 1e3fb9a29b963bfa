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

    private static readonly string[] _libraryNames = ["libSDL2-2.0.so.0", "libSDL2-2.0.0.dylib", "SDL2.dll", "libSDL2.so", "SDL2"];

    /// <summary>Every display, the primary first; empty when SDL2 cannot say.</summary>
    public static unsafe ScreenRect[] All()
    {
        var count = (delegate* unmanaged[Cdecl]<int>)Export("SDL_GetNumVideoDisplays");
        var bounds = (delegate* unmanaged[Cdecl]<int, SdlRect*, int>)Export("SDL_GetDisplayBounds");
        if (count == null || bounds == null)
            return [];
        int displays = Math.Max(0, count());
        var found = new ScreenRect[displays];
        int kept = 0;
        for (int i = 0; i < displays; i++)
        {
            SdlRect r;
            if (bounds(i, &r) == 0 && r.w > 0 && r.h > 0)
                found[kept++] = new ScreenRect(r.x, r.y, r.w, r.h);
        }
        return kept == displays ? found : found[..kept];
    }

    /// <summary>The display the window is on, or null when SDL2 cannot say.</summary>
    public static unsafe ScreenRect? Of(IntPtr sdlWindow)
    {
        var index = (delegate* unmanaged[Cdecl]<IntPtr, int>)Export("SDL_GetWindowDisplayIndex");
        var bounds = (delegate* unmanaged[Cdecl]<int, SdlRect*, int>)Export("SDL_GetDisplayBounds");
        if (index == null || bounds == null)
            return null;
        int display = Math.Max(0, index(sdlWindow));
        SdlRect r;
        return bounds(display, &r) == 0 && r.w > 0 && r.h > 0 ? new ScreenRect(r.x, r.y, r.w, r.h) : null;
    }

    /// <summary>The refresh rate of the display the window is on, or null when the display does not say.</summary>
    public static unsafe double? RefreshHz(IntPtr sdlWindow)
    {
        var index = (delegate* unmanaged[Cdecl]<IntPtr, int>)Export("SDL_GetWindowDisplayIndex");
        var mode = (delegate* unmanaged[Cdecl]<int, SdlDisplayMode*, int>)Export("SDL_GetCurrentDisplayMode");
        if (index == null || mode == null)
            return null;
        int display = Math.Max(0, index(sdlWindow));
        SdlDisplayMode m;
        return mode(display, &m) == 0 && m.refreshRate > 0 ? m.refreshRate : null;
    }

    // Plain function pointers: a delegate would have its call stub compiled on the main thread
    // while the window opens; these calls pass only numbers and pointers.
    private static IntPtr Export(string function)
    {
        foreach (var name in _libraryNames)
        {
            if (NativeLibrary.TryLoad(name, typeof(SdlDisplays).Assembly, null, out var library))
                return NativeLibrary.TryGetExport(library, function, out var address) ? address : IntPtr.Zero;
        }
        return IntPtr.Zero;
    }
}
