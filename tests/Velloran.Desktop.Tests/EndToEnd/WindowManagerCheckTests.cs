using System.Diagnostics;
using Velloran.Desktop.Hosting;

namespace Velloran.Desktop.Tests.EndToEnd;

/// <summary>Full screen is asked of a window manager only where the X server has one.</summary>
public sealed class WindowManagerCheckTests
{
    [Fact]
    public void A_bare_X_server_has_none_and_one_whose_root_names_a_check_window_has_one()
    {
        Assert.True(WindowManagerCheck.MayGrantFullScreen("wayland"));
        Assert.True(WindowManagerCheck.MayGrantFullScreen(null));
        if (!OperatingSystem.IsLinux())
            return;
        using var screen = new PrivateScreen(320, 240);

        // The server resets, forgetting its properties and refusing connections for a moment,
        // whenever its last client leaves: one stays connected throughout (it prints the root's
        // properties once it is), as a window manager would.
        var stay = new ProcessStartInfo("xprop") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "-display", screen.Display, "-root", "-spy" })
            stay.ArgumentList.Add(a);
        using var staying = Process.Start(stay)!;
        try
        {
            Assert.NotNull(staying.StandardOutput.ReadLine());
            Assert.False(WindowManagerCheck.MayGrantFullScreen("x11", screen.Display));
            // What a window manager following the freedesktop rules puts on the root window.
            using (var xprop = Process.Start("xprop", ["-display", screen.Display, "-root", "-f", "_NET_SUPPORTING_WM_CHECK", "32c", "-set", "_NET_SUPPORTING_WM_CHECK", "1"]))
            {
                Assert.True(xprop.WaitForExit(30_000), "xprop did not finish");
                Assert.Equal(0, xprop.ExitCode);
            }
            Assert.True(WindowManagerCheck.MayGrantFullScreen("x11", screen.Display));
        }
        finally
        {
            staying.Kill();
            staying.WaitForExit();
        }
        // A display that cannot be opened cannot tell: full screen is asked for as before.
        Assert.True(WindowManagerCheck.MayGrantFullScreen("x11", ":9999"));
    }
}
