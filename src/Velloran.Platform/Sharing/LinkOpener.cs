using System.Diagnostics;
using Velloran.Engine;

namespace Velloran.Platform.Sharing;

/// <summary>Hands an address to whatever opens links on this system.</summary>
public interface ILinkHandler
{
    void Open(Uri address);
}

/// <summary>
/// Opens web links with the system's opener. Only http and https addresses leave the game:
/// anything else (files, scripts, other schemes) is refused with a warning.
/// </summary>
public static class LinkOpener
{
    static LinkOpener() => ProcessState.RegisterReset(() => Handler = SystemLinkHandler.Instance);

    public static ILinkHandler Handler { get; set; } = SystemLinkHandler.Instance;

    /// <summary>True when the address was handed on.</summary>
    public static bool Open(string? address)
    {
        if (!IsWebAddress(address, out var uri))
        {
            Log.Warning("Refused to open a link that is not an http or https address: " + address);
            return false;
        }
        Handler.Open(uri);
        return true;
    }

    public static bool IsWebAddress(string? address, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address) || !Uri.TryCreate(address.Trim(), UriKind.Absolute, out var parsed))
            return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            return false;
        if (string.IsNullOrEmpty(parsed.Host))
            return false;
        uri = parsed;
        return true;
    }
}

/// <summary>xdg-open, open or the Windows shell.</summary>
public sealed class SystemLinkHandler : ILinkHandler
{
    public static SystemLinkHandler Instance { get; } = new();

    public void Open(Uri address)
    {
        // The address is one argument, never a command line: nothing in it can run as a command.
        var start = OperatingSystem.IsWindows()
            ? new ProcessStartInfo(address.AbsoluteUri) { UseShellExecute = true }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        if (!OperatingSystem.IsWindows())
            start.ArgumentList.Add(address.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning("No program opened the link " + address.AbsoluteUri + ": " + ex.Message);
        }
    }
}
