using System.Runtime.InteropServices;

namespace Velloran.Desktop.Audio;

/// <summary>
/// On Linux, OpenAL asks ALSA for a device, and without a sound card libasound prints several
/// "ALSA lib …" lines of its own to the terminal. The game already says what matters in one
/// warning, so ALSA's messages are turned off before the device is probed.
/// </summary>
public static class AlsaMessages
{
    private const string LIBRARY = "libasound.so.2";

    // libasound calls it with (file, line, function, error, format, ...); the extra arguments are ignored.
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void ErrorHandler(IntPtr file, int line, IntPtr function, int error, IntPtr format);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetErrorHandler(IntPtr handler);

    private static readonly ErrorHandler _quiet = (_, _, _, _, _) => { };
    private static bool _silenced;

    public static void Silence()
    {
        if (_silenced || !OperatingSystem.IsLinux())
            return;
        _silenced = true;
        if (!NativeLibrary.TryLoad(LIBRARY, out var library))
            return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export))
            return;
        var set = Marshal.GetDelegateForFunctionPointer<SetErrorHandler>(export);
        set(Marshal.GetFunctionPointerForDelegate(_quiet));
    }
}
