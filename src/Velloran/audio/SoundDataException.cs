namespace Velloran.Audio;

/// <summary>Malformed sound data: names the file and the field, so the designer can fix it.</summary>
public sealed class SoundDataException : Exception
{
    public SoundDataException(string file, string field, string problem)
        : base($"{file}: {field} {problem}")
    {
        File = file;
        Field = field;
    }

    public string File { get; }

    /// <summary>Where in the file, for example "sounds[2].volume".</summary>
    public string Field { get; }
}
