using System.Reflection;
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
/// The software renderer zeroes every texture's storage as it is made, so a page MonoGame made at
/// full size and then stored again would be zeroed twice (3-4 ms a megapixel on the first frame):
/// MonoGame makes it one pixel big, and only the storage given here is full size.
/// </summary>
public static unsafe class BgraStorage
{
    private const int GL_TEXTURE_2D = 0x0DE1;
    private const int GL_TEXTURE_BINDING_2D = 0x8069;
    private const int GL_TEXTURE_WIDTH = 0x1000;
    private const int GL_TEXTURE_HEIGHT = 0x1001;
    private const int GL_TEXTURE_INTERNAL_FORMAT = 0x1003;
    private const int GL_RGBA = 0x1908;
    private const int GL_BGRA = 0x80E1;
    private const int GL_UNSIGNED_BYTE = 0x1401;

    // Called through plain function pointers: no marshalling code to make at run time for them.
    private sealed class Functions
    {
        public delegate* unmanaged[Cdecl]<int, int, int, int, int, int, int, int, IntPtr, void> TexImage2D { get; init; }
        public delegate* unmanaged[Cdecl]<int, int*, void> GetIntegerv { get; init; }
        public delegate* unmanaged[Cdecl]<int, int, int, int*, void> GetTexLevelParameteriv { get; init; }
        public delegate* unmanaged[Cdecl]<int> GetError { get; init; }
    }

    private static readonly string[] _sdlNames = ["SDL2", "libSDL2-2.0.so.0", "libSDL2.so", "libSDL2-2.0.0.dylib", "libSDL2.dylib"];
    private static Functions? _functions;
    private static bool _looked;
    // Texture2D's own record of its size, set once its storage has grown past the size MonoGame made it.
    private static readonly FieldInfo? _widthField = SizeField("width");
    private static readonly FieldInfo? _heightField = SizeField("height");

    /// <summary>Whether MonoGame's textures keep their size where it can be set, so a page need not be made at full size twice.</summary>
    internal static bool GrowsFromOnePixel => _widthField is not null && _heightField is not null;

    /// <summary>A colour texture of this size, stored as BGRA where the driver allows; fill it with <c>SetData</c> and a rectangle.</summary>
    public static Texture2D Create(GraphicsDevice device, int width, int height)
    {
        if (Find() is not { } gl)
            return new Texture2D(device, width, height, false, SurfaceFormat.Color);
        if (GrowsFromOnePixel && (width > 1 || height > 1))
        {
            var small = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
            if (Respecify(gl, 1, 1, width, height))
            {
                _widthField!.SetValue(small, width);
                _heightField!.SetValue(small, height);
                return small;
            }
            small.Dispose();
        }
        var texture = new Texture2D(device, width, height, false, SurfaceFormat.Color);
        Respecify(gl, width, height, width, height);
        return texture;
    }

    /// <summary>
    /// Gives the texture MonoGame has just made (still bound, as it leaves it, <paramref name="madeWidth"/>
    /// by <paramref name="madeHeight"/>) new storage of the size asked for in BGRA order, once it
    /// is sure the bound texture is that one; true when the new storage is in place.
    /// </summary>
    private static bool Respecify(Functions gl, int madeWidth, int madeHeight, int width, int height)
    {
        // Errors left by earlier calls are not ours to judge; clear them so the check below is ours.
        for (int i = 0; i < 8 && gl.GetError() != 0; i++)
        {
        }
        if (Bound(gl) is not (var w, var h, GL_RGBA) || w != madeWidth || h != madeHeight || gl.GetError() != 0)
            return false;
        gl.TexImage2D(GL_TEXTURE_2D, 0, GL_RGBA, width, height, 0, GL_BGRA, GL_UNSIGNED_BYTE, IntPtr.Zero);
        return gl.GetError() == 0 && Bound(gl) is var (nw, nh, _) && nw == width && nh == height;
    }

    /// <summary>The bound texture's size and storage format; null when none is bound.</summary>
    private static (int Width, int Height, int Format)? Bound(Functions gl)
    {
        int bound, w, h, format;
        gl.GetIntegerv(GL_TEXTURE_BINDING_2D, &bound);
        if (bound == 0)
            return null;
        gl.GetTexLevelParameteriv(GL_TEXTURE_2D, 0, GL_TEXTURE_WIDTH, &w);
        gl.GetTexLevelParameteriv(GL_TEXTURE_2D, 0, GL_TEXTURE_HEIGHT, &h);
        gl.GetTexLevelParameteriv(GL_TEXTURE_2D, 0, GL_TEXTURE_INTERNAL_FORMAT, &format);
        return (w, h, format);
    }

    private static FieldInfo? SizeField(string name) =>
        typeof(Texture2D).GetField(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public) is { FieldType: var type } field
            && type == typeof(int) ? field : null;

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
            var find = (delegate* unmanaged[Cdecl]<byte*, IntPtr>)address;
            IntPtr image, integer, level, error;
            fixed (byte* n = "glTexImage2D"u8)
                image = find(n);
            fixed (byte* n = "glGetIntegerv"u8)
                integer = find(n);
            fixed (byte* n = "glGetTexLevelParameteriv"u8)
                level = find(n);
            fixed (byte* n = "glGetError"u8)
                error = find(n);
            if (image != IntPtr.Zero && integer != IntPtr.Zero && level != IntPtr.Zero && error != IntPtr.Zero)
            {
                _functions = new Functions
                {
                    TexImage2D = (delegate* unmanaged[Cdecl]<int, int, int, int, int, int, int, int, IntPtr, void>)image,
                    GetIntegerv = (delegate* unmanaged[Cdecl]<int, int*, void>)integer,
                    GetTexLevelParameteriv = (delegate* unmanaged[Cdecl]<int, int, int, int*, void>)level,
                    GetError = (delegate* unmanaged[Cdecl]<int>)error,
                };
            }
            return _functions;
        }
        return null;
    }
}
