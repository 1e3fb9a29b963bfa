using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Velloran.Desktop.Drawing;

/// <summary>Saves what has been drawn into the back buffer, before it is presented, as an opaque PNG.</summary>
public static class Screenshot
{
    public static void SaveBackBuffer(GraphicsDevice device, string path)
    {
        int width = device.PresentationParameters.BackBufferWidth;
        int height = device.PresentationParameters.BackBufferHeight;
        var pixels = new Color[width * height];
        device.GetBackBufferData(pixels);
        // Additive glows leave odd alpha in the back buffer; the window shows it opaque.
        for (int i = 0; i < pixels.Length; i++)
            pixels[i].A = 255;
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(directory))
            Directory.CreateDirectory(directory);
        using var texture = new Texture2D(device, width, height, false, SurfaceFormat.Color);
        texture.SetData(pixels);
        using var file = File.Create(path);
        texture.SaveAsPng(file, width, height);
    }
}
