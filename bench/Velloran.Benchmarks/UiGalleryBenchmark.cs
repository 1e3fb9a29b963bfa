using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velloran.Engine;
using Velloran.Scenes;

namespace Velloran.Benchmarks;

/// <summary>A headless frame of the interface kit's gallery while its list is dragged: layout, scrolling and pointer routing.</summary>
[MemoryDiagnoser]
public class UiGalleryBenchmark : IDisposable
{
    private HeadlessHost _host = null!;
    private Vector2 _pointer;
    private float _direction = 1f;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _host.OpenScene(UiGallerySceneBuilder.SCENE_NAME, UiGallerySceneBuilder.Build);
        _host.Steps(30);
        _pointer = _host.Runtime.FindFirst<ScrollView>()!.GetComponent<RectTransform>()!.Rect.Center;
        _host.Input.SetPointer(_pointer);
        _host.Press();
        _host.Step();
    }

    [Benchmark]
    public void DraggedFrame()
    {
        // Back and forth over the list, so it keeps scrolling without reaching an end for long.
        _pointer.Y += 4f * _direction;
        if (MathF.Abs(_pointer.Y - 520f) > 200f)
            _direction = -_direction;
        _host.Input.SetPointer(_pointer);
        _host.Step();
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _host.Dispose();
        GC.SuppressFinalize(this);
    }
}
