/*
 * Decides, when the attribute is built, whether an OpenAL test runs: a failed load check puts its
 * reason in Skip, which makes xUnit report the test as skipped instead of failed.
 */
using System.Runtime.InteropServices;

namespace Velloran.Desktop.Tests.Audio;

/// <summary>A test that needs OpenAL Soft; skipped with the reason where its library cannot be loaded at all.</summary>
public sealed class OpenAlFactAttribute : FactAttribute
{
    public OpenAlFactAttribute()
    {
        if (!CanLoad(out string reason))
            Skip = "OpenAL cannot start on this machine: " + reason;
    }

    private static bool CanLoad(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux())
        {
            reason = "recording through OpenAL Soft's wave driver is set up for Linux only.";
            return false;
        }
        var bundled = Path.Combine(AppContext.BaseDirectory, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", "libopenal.so");
        foreach (var candidate in new[] { bundled, "libopenal.so.1" })
        {
            if (NativeLibrary.TryLoad(candidate, out var handle))
            {
                // Loading was only the question, so the handle is released at once; the bundled
                // copy is tried before the system's library.
                NativeLibrary.Free(handle);
                return true;
            }
        }
        reason = "no OpenAL library could be loaded.";
        return false;
    }
}
