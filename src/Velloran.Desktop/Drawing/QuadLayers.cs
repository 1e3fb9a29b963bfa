namespace Velloran.Desktop.Drawing;

/// <summary>
/// Reorders runs of quads (consecutive quads on one texture) so that runs on the same texture
/// draw together, without changing what ends up on top: a run is lifted one layer above every
/// earlier run it overlaps on another texture, and draws in the same layer as earlier runs on
/// its own texture. Runs then draw layer by layer, each layer grouped by texture, keeping
/// their order within a group. Two runs in one layer on different textures never overlap, so
/// the picture is the same as drawing in the original order.
/// </summary>
public sealed class QuadLayers
{
    /// <summary>A run's texture (any stable number) and its bounds in pixels.</summary>
    public readonly record struct Run(int Texture, float MinX, float MinY, float MaxX, float MaxY)
    {
        public bool Overlaps(in Run other) => MinX < other.MaxX && other.MinX < MaxX && MinY < other.MaxY && other.MinY < MaxY;
    }

    private readonly List<int> _layers = new();
    private readonly List<int> _order = new();

    /// <summary>Indices of <paramref name="runs"/> in the order to draw them; valid until the next call.</summary>
    public IReadOnlyList<int> Order(IReadOnlyList<Run> runs)
    {
        _layers.Clear();
        _order.Clear();
        int top = 0;
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            int layer = 0;
            for (int j = 0; j < i; j++)
            {
                var below = runs[j];
                if (run.Overlaps(below))
                    layer = Math.Max(layer, _layers[j] + (below.Texture == run.Texture ? 0 : 1));
            }
            _layers.Add(layer);
            top = Math.Max(top, layer);
        }
        for (int layer = 0; layer <= top; layer++)
        {
            int firstInLayer = _order.Count;
            for (int i = 0; i < runs.Count; i++)
            {
                if (_layers[i] != layer || Placed(firstInLayer, runs, i))
                    continue;
                // This run's texture comes next in the layer: take every run of the layer on it, in order.
                for (int k = i; k < runs.Count; k++)
                    if (_layers[k] == layer && runs[k].Texture == runs[i].Texture)
                        _order.Add(k);
            }
        }
        return _order;
    }

    /// <summary>Whether run <paramref name="i"/>'s texture already had its group in the current layer.</summary>
    private bool Placed(int firstInLayer, IReadOnlyList<Run> runs, int i)
    {
        for (int k = firstInLayer; k < _order.Count; k++)
            if (runs[_order[k]].Texture == runs[i].Texture)
                return true;
        return false;
    }
}
