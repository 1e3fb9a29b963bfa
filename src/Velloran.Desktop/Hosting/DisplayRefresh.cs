using System.Runtime.InteropServices;

namespace Velloran.Desktop.Hosting;

/// <summary>
/// The refresh rate of the display a window is on, asked of the SDL2 library that MonoGame's
/// desktop build ships; null when SDL2 is not there or the display does not say.
/// </summary>
public static class DisplayRefresh
{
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
    private delegate int GetWindowDisplayIndex(IntPtr window);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetCurrentDisplayMode(int displayIndex, out SdlDisplayMode mode);

    private static readonly string[] _libraryNames = ["libSDL2-2.0.so.0", "libSDL2-2.0.0.dylib", "SDL2.dll", "libSDL2.so", "SDL2"];

    /// <param name="sdlWindow">The SDL window handle (MonoGame's <c>Window.Handle</c>).</param>
    public static double? Hz(IntPtr sdlWindow)
    {
        foreach (var name in _libraryNames)
        {
            if (!NativeLibrary.TryLoad(name, typeof(DisplayRefresh).Assembly, null, out var library))
                continue;
            if (!NativeLibrary.TryGetExport(library, "SDL_GetWindowDisplayIndex", out var indexFunction)
                || !NativeLibrary.TryGetExport(library, "SDL_GetCurrentDisplayMode", out var modeFunction))
                return null;
            int display = Marshal.GetDelegateForFunctionPointer<GetWindowDisplayIndex>(indexFunction)(sdlWindow);
            if (display < 0)
                display = 0;
            if (Marshal.GetDelegateForFunctionPointer<GetCurrentDisplayMode>(modeFunction)(display, out var mode) != 0)
                return null;
            return mode.refreshRate > 0 ? mode.refreshRate : null;
        }
        return null;
    }
}
