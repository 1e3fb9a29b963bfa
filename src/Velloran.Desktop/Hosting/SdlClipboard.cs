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

    private readonly Lazy<SetClipboardText?> _setText;

    private SdlClipboard(Func<SetClipboardText?> find) => _setText = new(find);

    /// <summary>The clipboard, or null when SDL2 cannot be found.</summary>
    public static SdlClipboard? TryCreate() => Find() is { } setText ? new SdlClipboard(() => setText) : null;

    /// <summary>
    /// The clipboard, with SDL2 looked for when the first text is put on it: loading the library
    /// at start costs several milliseconds that MonoGame spends anyway when it opens the window.
    /// </summary>
    public static SdlClipboard FoundOnFirstUse() => new(Find);

    private static SetClipboardText? Find()
    {
        foreach (var name in _libraryNames)
        {
            if (NativeLibrary.TryLoad(name, typeof(SdlClipboard).Assembly, null, out var library)
                && NativeLibrary.TryGetExport(library, "SDL_SetClipboardText", out var function))
                return Marshal.GetDelegateForFunctionPointer<SetClipboardText>(function);
        }
        return null;
    }

    /// <summary>Puts the text on the clipboard; false when SDL2 cannot be found or refuses.</summary>
    public bool SetText(string text)
    {
        if (_setText.Value is not { } setText)
            return false;
        var bytes = Encoding.UTF8.GetBytes(text + "\0");
        var buffer = Marshal.AllocHGlobal(bytes.Length);
        try
        {
            Marshal.Copy(bytes, 0, buffer, bytes.Length);
            return setText(buffer) == 0;
        }
        finally
        {
            Marshal.FreeHGlobal(buffer);
        }
    }
}
