using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;

namespace Velloran.Desktop.Drawing;

/// <summary>
/// Colour textures whose storage the GL driver keeps in blue-green-red-alpha order. MonoGame
/// asks for red-green-blue-alpha storage, and Mesa's software renderer samples such textures on
/// its general per-pixel path only; stored in the window's own byte order, upright textured quads
/// take its 8-bit path, about twice as fast per pixel (with no depth buffer bound). Pixels are
/// still handed over as RGBA through <c>SetData</c> with a rectangle: the driver swaps them as it
/// copies. (<c>SetData</c> without a rectangle would ask for new storage and undo this.) Where the
/// driver cannot be reached the texture simply stays as MonoGame made it.
/// </summary>
public static class BgraStorage
{
    private const int GL_TEXTURE_2D = 0x0DE1;
    private const int GL_TEXTURE_BINDING_2D = 0x8069;
    private const int GL_TEXTURE_WIDTH = 0x1000;
    private const int GL_TEXTURE_HEIGHT = 0x1001;
    private const int GL_TEXTURE_INTERNAL_FORMAT = 0x1003;
    private const int GL_RGBA = 0x1908;
    private const int GL_BGRA = 0x80E1;
    private const int GL_UNSIGNED_BYTE = 0x1401;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void TexImage2D(int target, int level, int internalFormat, int width, int height, int border, int format, int type, IntPtr pixels);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void GetIntegerv(int name, out int value);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void GetTexLevelParameteriv(int target, int level, int name, out int value);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetError();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetProcAddress([MarshalAs(UnmanagedType.LPStr)] string name);

    private sealed record Functions(TexImage2D TexImage2D, GetIntegerv GetIntegerv, GetTexLevelParameteriv GetTexLevelParameteriv, GetError GetError);

    private static readonly string[] _sdlNames = ["SDL2", "libSDL2-2.0.so.0", "libSDL2.so", "libSDL2-2.0.0.dylib", "libSDL2.dylib"];
    private static Functions? _functions;
    private static bool _looked;

    /// <summary>A colour texture of this size, stored as BGRA where the driver allows; fill it with <c>SetData</c> and a rectangle.</summary>
    public static Texture2D Create(GraphicsDevice device, int width, int height)
    {
        var texture = new Texture2D(device, width, height, false, SurfaceFormat.Color);
        if (Find() is { } gl)
            Respecify(gl, width, height);
        return texture;
    }

    /// <summary>
    /// Gives the texture MonoGame has just made (still bound, as it leaves it) new storage in BGRA
    /// order, once it is sure the bound texture is that one.
    /// </summary>
    private static void Respecify(Functions gl, int width, int height)
    {
        // Errors left by earlier calls are not ours to judge; clear them so the check below is ours.
        for (int i = 0; i < 8 && gl.GetError() != 0; i++)
        {
        }
        gl.GetIntegerv(GL_TEXTURE_BINDING_2D, out int bound);
        gl.GetTexLevelParameteriv(GL_TEXTURE_2D, 0, GL_TEXTURE_WIDTH, out int w);
        gl.GetTexLevelParameteriv(GL_TEXTURE_2D, 0, GL_TEXTURE_HEIGHT, out int h);
        gl.GetTexLevelParameteriv(GL_TEXTURE_2D, 0, GL_TEXTURE_INTERNAL_FORMAT, out int format);
        if (bound == 0 || w != width || h != height || format != GL_RGBA || gl.GetError() != 0)
            return;
        gl.TexImage2D(GL_TEXTURE_2D, 0, GL_RGBA, width, height, 0, GL_BGRA, GL_UNSIGNED_BYTE, IntPtr.Zero);
        _ = gl.GetError();
    }

    private static Functions? Find()
    {
        if (_looked)
            return _functions;
        _looked = true;
        foreach (var name in _sdlNames)
        {
            if (!NativeLibrary.TryLoad(name, typeof(BgraStorage).Assembly, null, out var library))
                continue;
            if (!NativeLibrary.TryGetExport(library, "SDL_GL_GetProcAddress", out var address))
                return null;
            var find = Marshal.GetDelegateForFunctionPointer<GetProcAddress>(address);
            T? Get<T>(string function) where T : Delegate =>
                find(function) is var f && f != IntPtr.Zero ? Marshal.GetDelegateForFunctionPointer<T>(f) : null;
            if (Get<TexImage2D>("glTexImage2D") is { } image && Get<GetIntegerv>("glGetIntegerv") is { } integer &&
                Get<GetTexLevelParameteriv>("glGetTexLevelParameteriv") is { } level && Get<GetError>("glGetError") is { } error)
                _functions = new Functions(image, integer, level, error);
            return _functions;
        }
        return null;
    }
}
