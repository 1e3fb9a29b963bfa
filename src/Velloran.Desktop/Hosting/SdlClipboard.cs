using System.Runtime.InteropServices;
using System.Text;
using Velloran.Platform.Sharing;

namespace Velloran.Desktop.Hosting;

/// <summary>
/// The system clipboard through the SDL2 library that MonoGame's desktop build ships and has
/// already started; found by the file names SDL2 uses on each system.
/// </summary>
public sealed class SdlClipboard : IClipboard
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetClipboardText(IntPtr utf8Text);

    private static readonly string[] _libraryNames = ["libSDL2-2.0.so.0", "libSDL2-2.0.0.dylib", "SDL2.dll", "libSDL2.so", "SDL2"];

    private readonly SetClipboardText? _setText;

    private SdlClipboard(SetClipboardText? setText) => _setText = setText;

    /// <summary>The clipboard, or null when SDL2 cannot be found.</summary>
    public static SdlClipboard? TryCreate()
    {
        foreach (var name in _libraryNames)
        {
            if (NativeLibrary.TryLoad(name, typeof(SdlClipboard).Assembly, null, out var library)
                && NativeLibrary.TryGetExport(library, "SDL_SetClipboardText", out var function))
                return new SdlClipboard(Marshal.GetDelegateForFunctionPointer<SetClipboardText>(function));
        }
        return null;
    }

    public bool SetText(string text)
    {
        if (_setText is null)
            return false;
        var bytes = Encoding.UTF8.GetBytes(text + "\0");
        var buffer = Marshal.AllocHGlobal(bytes.Length);
        try
        {
            Marshal.Copy(bytes, 0, buffer, bytes.Length);
            return _setText(buffer) == 0;
        }
        finally
        {
            Marshal.FreeHGlobal(buffer);
        }
    }
}
