using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velloran.Engine;

namespace Velloran.Benchmarks;

/// <summary>The engine's own cost of one frame with no window: a field of entities that each move every frame.</summary>
[MemoryDiagnoser]
public class HeadlessFrameBenchmark : IDisposable
{
    private HeadlessHost _host = null!;

    [Params(1000)]
    public int Entities { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _host.OpenScene("Field", _ =>
        {
            for (int i = 0; i < Entities; i++)
                new Entity("Drifter").AddComponent<Drifter>();
        });
        // Past the first frame's start calls, so every frame measured is a steady one.
        _host.Steps(10);
    }

    [Benchmark]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Dispose()
    {
        _host.Dispose();
        GC.SuppressFinalize(this);
    }

    private sealed class Drifter : Component
    {
        public Vector3 velocity = new(0.5f, -0.25f, 0f);

        protected override void OnFrame() => Transform.Position += velocity * Time.DeltaTime;
    }
}
