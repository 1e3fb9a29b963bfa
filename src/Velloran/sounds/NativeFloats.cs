using Velloran.Engine;

namespace Velloran.Sounds;

/// <summary>Zeroed floats in native memory, given back to the system when disposed.</summary>
internal sealed unsafe class NativeFloats : IDisposable
{
    private float* _data;

    public NativeFloats(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Length = length;
        _data = (float*)NativeBlocks.Allocate((long)length * sizeof(float));
    }

    public int Length { get; }

    /// <summary>The first float; valid until disposed.</summary>
    public float* Pointer => _data;

    public Span<float> Span
    {
        get
        {
            ObjectDisposedException.ThrowIf(_data is null, this);
            return new Span<float>(_data, Length);
        }
    }

    public void Dispose()
    {
        if (_data is null)
            return;
        NativeBlocks.Free(_data, (long)Length * sizeof(float));
        _data = null;
    }
}
