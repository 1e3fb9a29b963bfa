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
    /// <summary>One run's opener.</summary>
    internal sealed class State
    {
        public volatile ILinkHandler handler = SystemLinkHandler.Instance;
        public volatile Action<Uri>? failureNotice;
    }

    public static ILinkHandler Handler
    {
        get => PlatformServices.Current.Links.handler;
        set => PlatformServices.Current.Links.handler = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Tells the player when no program could open a link; the game sets it, headless runs have none.</summary>
    public static Action<Uri>? FailureNotice
    {
        get => PlatformServices.Current.Links.failureNotice;
        set => PlatformServices.Current.Links.failureNotice = value;
    }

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
        var start = StartInfo(address);
        try
        {
            using var process = Process.Start(start);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning("No program opened the link " + address.AbsoluteUri + ": " + ex.Message);
            LinkOpener.FailureNotice?.Invoke(address);
        }
    }

    /// <summary>
    /// What is started for a web address: the system's opener with the address as its one
    /// argument, never a command line, so nothing in the address can run as a command.
    /// </summary>
    public static ProcessStartInfo StartInfo(Uri address)
    {
        if (!LinkOpener.IsWebAddress(address.OriginalString, out _))
            throw new ArgumentException("Only http and https addresses are opened.", nameof(address));
        if (OperatingSystem.IsWindows())
            return new ProcessStartInfo(address.AbsoluteUri) { UseShellExecute = true };
        var start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(address.AbsoluteUri);
        return start;
    }
}
