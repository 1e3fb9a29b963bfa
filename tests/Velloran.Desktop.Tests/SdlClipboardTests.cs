/*
 * Sets a text through SdlClipboard and reads it back by calling SDL directly, so the check does
 * not rest on the class's own reading. SDL's video subsystem must be up before the clipboard is
 * used, and it is shut down again even when an assertion fails.
 */
using System.Runtime.InteropServices;
using Velloran.Desktop.Hosting;

namespace Velloran.Desktop.Tests;

/// <summary>The share text reaches the system clipboard through the SDL2 that ships with the game.</summary>
public sealed class SdlClipboardTests
{
    private const uint SDL_INIT_VIDEO = 0x20;

    /// <summary>
    /// Imports are resolved at the first call, so a system that returns early from the test never
    /// loads this Linux library name.
    /// </summary>
    [DllImport("libSDL2-2.0.so.0")]
    private static extern int SDL_InitSubSystem(uint flags);

    [DllImport("libSDL2-2.0.so.0")]
    private static extern void SDL_QuitSubSystem(uint flags);

    [DllImport("libSDL2-2.0.so.0")]
    private static extern IntPtr SDL_GetClipboardText();

    [DllImport("libSDL2-2.0.so.0")]
    private static extern void SDL_free(IntPtr memory);

    [Fact]
    public void Text_put_on_the_clipboard_reads_back_whole_with_its_line_breaks_and_letters()
    {
        // Needs a display; the test script runs every test on a virtual one.
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return;
        Assert.Equal(0, SDL_InitSubSystem(SDL_INIT_VIDEO));
        try
        {
            var clipboard = SdlClipboard.TryCreate();
            Assert.NotNull(clipboard);
            const string TEXT = "Velloran\nЗажги все звёзды!\nGoogle Play: https://velloran.example/store";

            Assert.True(clipboard.SetText(TEXT));

            var copy = SDL_GetClipboardText();
            try
            {
                Assert.Equal(TEXT, Marshal.PtrToStringUTF8(copy));
            }
            finally
            {
                // SDL allocated this text, so SDL has to free it; the string compared above is a
                // managed copy.
                SDL_free(copy);
            }
        }
        finally
        {
            SDL_QuitSubSystem(SDL_INIT_VIDEO);
        }
    }
}
