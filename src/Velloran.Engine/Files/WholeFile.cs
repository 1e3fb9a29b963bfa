namespace Velloran.Engine;

/// <summary>Files kept only as a cache: written whole beside their place and moved over it, so a reader never sees half of one.</summary>
public static class WholeFile
{
    /// <summary>
    /// Has <paramref name="write"/> make <paramref name="temporary"/>, then moves it over
    /// <paramref name="file"/>. On an I/O or access failure the temporary file is taken away if it
    /// can be, and the answer is false; the caller goes on without the file.
    /// </summary>
    public static bool Replace(string file, string temporary, Action<string> write)
    {
        try
        {
            write(temporary);
            File.Move(temporary, file, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temporary);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Left behind; the next write replaces it or a clean-up takes it.
            }
            return false;
        }
    }
}
