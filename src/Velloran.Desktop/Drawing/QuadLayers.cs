using System.Runtime.InteropServices;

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

        /// <summary>Whether all of it lies inside <paramref name="clip"/>: a quad that does is not cut at all.</summary>
        public bool Within(Microsoft.Xna.Framework.Rectangle clip) =>
            MinX >= clip.Left && MaxX <= clip.Right && MinY >= clip.Top && MaxY <= clip.Bottom;

        /// <summary>Whether any of it lies inside <paramref name="clip"/>: a quad that does not is cut away whole.</summary>
        public bool Touches(Microsoft.Xna.Framework.Rectangle clip) =>
            MinX < clip.Right && MaxX > clip.Left && MinY < clip.Bottom && MaxY > clip.Top;
    }

    private readonly List<int> _layers = new();
    private readonly List<int> _order = new();
    private readonly List<int> _present = new();

    /// <summary>Indices of <paramref name="runs"/> in the order to draw them; valid until the next call.</summary>
    public IReadOnlyList<int> Order(IReadOnlyList<Run> runs) =>
        Order(runs is List<Run> list ? CollectionsMarshal.AsSpan(list) : runs.ToArray());

    /// <inheritdoc cref="Order(IReadOnlyList{Run})"/>
    public IReadOnlyList<int> Order(ReadOnlySpan<Run> runs)
    {
        _layers.Clear();
        _order.Clear();
        int top = 0;
        for (int i = 0; i < runs.Length; i++)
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
        // Groups within a layer never overlap, so their order is free: each layer begins with the
        // texture the one before ended on and ends on one the next has, so those join into one call.
        int carried = -1;
        for (int layer = 0; layer <= top; layer++)
        {
            int firstInLayer = _order.Count;
            int closing = Closing(runs, layer, carried);
            if (carried >= 0)
                Take(runs, layer, carried);
            for (int i = 0; i < runs.Length; i++)
            {
                if (_layers[i] != layer || runs[i].Texture == closing || Placed(firstInLayer, runs, i))
                    continue;
                Take(runs, layer, runs[i].Texture);
            }
            if (closing >= 0)
                Take(runs, layer, closing);
            if (_order.Count > firstInLayer)
                carried = runs[_order[^1]].Texture;
        }
        return _order;
    }

    /// <summary>Every run of the layer on this texture, in order.</summary>
    private void Take(ReadOnlySpan<Run> runs, int layer, int texture)
    {
        for (int k = 0; k < runs.Length; k++)
            if (_layers[k] == layer && runs[k].Texture == texture)
                _order.Add(k);
    }

    /// <summary>The first texture of the next layer that this layer also has, other than <paramref name="carried"/>; -1 for none.</summary>
    private int Closing(ReadOnlySpan<Run> runs, int layer, int carried)
    {
        _present.Clear();
        for (int k = 0; k < runs.Length; k++)
            if (_layers[k] == layer && runs[k].Texture != carried && !_present.Contains(runs[k].Texture))
                _present.Add(runs[k].Texture);
        for (int i = 0; i < runs.Length; i++)
            if (_layers[i] == layer + 1 && _present.Contains(runs[i].Texture))
                return runs[i].Texture;
        return -1;
    }

    /// <summary>Whether run <paramref name="i"/>'s texture already had its group in the current layer.</summary>
    private bool Placed(int firstInLayer, ReadOnlySpan<Run> runs, int i)
    {
        for (int k = firstInLayer; k < _order.Count; k++)
            if (runs[_order[k]].Texture == runs[i].Texture)
                return true;
        return false;
    }
}
