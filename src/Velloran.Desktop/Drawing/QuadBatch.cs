using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Velloran.Engine;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Velloran.Desktop.Drawing;

/// <summary>
/// Collects textured quads with premultiplied colours and draws them in as few calls as the
/// texture and blend changes allow. Every corner is placed by the caller, so any 2D affine
/// transform (rotation, scale, mirroring) is exact. Additive quads share the premultiplied blend
/// of the others: a vertex alpha of zero makes "one, one minus source alpha" add the light, so
/// switching between glow and plain quads costs no draw call. Opaque quads need a blend state
/// of their own, so they draw in calls of their own.
/// </summary>
public sealed class QuadBatch : IDisposable
{
    private const int MAX_QUADS = 4096;

    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MAX_QUADS * 4];
    private readonly short[] _indices = new short[MAX_QUADS * 6];
    private static readonly RasterizerState _clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    private Texture2D? _texture;
    private bool _opaque;
    private int _quads;
    private Letterbox _viewport;
    private Rectangle? _clip;

    // Layered drawing: quads are held in runs and drawn regrouped by texture at the flush.
    private readonly VertexPositionColorTexture[] _regrouped = new VertexPositionColorTexture[MAX_QUADS * 4];
    private readonly List<QuadLayers.Run> _runs = new();
    private readonly List<Texture2D> _runTextures = new();
    private readonly List<bool> _runOpaque = new();
    private readonly List<int> _runFirsts = new();
    private readonly List<Texture2D> _knownTextures = new();
    private readonly QuadLayers _layers = new();
    private bool _layered;

    public QuadBatch(GraphicsDevice device)
    {
        _device = device;
        _effect = new BasicEffect(device)
        {
            TextureEnabled = true,
            VertexColorEnabled = true,
            LightingEnabled = false,
            FogEnabled = false,
            World = Matrix.Identity,
            View = Matrix.Identity,
        };
        for (int q = 0; q < MAX_QUADS; q++)
        {
            int v = q * 4, i = q * 6;
            _indices[i] = (short)v;
            _indices[i + 1] = (short)(v + 1);
            _indices[i + 2] = (short)(v + 2);
            _indices[i + 3] = (short)(v + 1);
            _indices[i + 4] = (short)(v + 3);
            _indices[i + 5] = (short)(v + 2);
        }
    }

    /// <summary>Starts drawing into the letterbox; coordinates are its pixels, y down.</summary>
    public void Begin(Letterbox viewport)
    {
        _device.Viewport = new Viewport(viewport.X, viewport.Y, viewport.Width, viewport.Height);
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, viewport.Width, viewport.Height, 0, 0, 1);
        _quads = 0;
        _texture = null;
        _opaque = false;
        _viewport = viewport;
        _clip = null;
    }

    /// <summary>
    /// From here until <see cref="EndLayered"/>, quads may be drawn out of order where that
    /// changes nothing on screen, so interleaved sprites and text cost few draw calls.
    /// </summary>
    public void BeginLayered()
    {
        Flush();
        _layered = true;
    }

    public void EndLayered()
    {
        Flush();
        _layered = false;
    }

    /// <summary>Draws what follows only inside <paramref name="clip"/> (viewport pixels), or everywhere for null; flushes what came before.</summary>
    public void SetClip(Rectangle? clip)
    {
        if (clip == _clip)
            return;
        Flush();
        _clip = clip;
        if (clip is { } r)
        {
            // The scissor counts in back-buffer pixels, not from the letterbox's corner.
            _device.ScissorRectangle = new Rectangle(r.X + _viewport.X, r.Y + _viewport.Y, Math.Max(0, r.Width), Math.Max(0, r.Height));
        }
    }

    /// <summary>The clip in force, in viewport pixels; null when nothing is clipped.</summary>
    public Rectangle? Clip => _clip;

    /// <summary>One quad from corners (top left, top right, bottom left, bottom right) and a texture region.</summary>
    public void Draw(Texture2D texture, BlendMode blend, XnaVector2 topLeft, XnaVector2 topRight, XnaVector2 bottomLeft,
        XnaVector2 bottomRight, in UvRect uv, Color premultiplied)
    {
        int v = Reserve(texture, blend == BlendMode.Opaque);
        if (blend == BlendMode.Additive)
            premultiplied.A = 0;
        _vertices[v] = new VertexPositionColorTexture(new XnaVector3(topLeft, 0f), premultiplied, new XnaVector2(uv.U0, uv.V0));
        _vertices[v + 1] = new VertexPositionColorTexture(new XnaVector3(topRight, 0f), premultiplied, new XnaVector2(uv.U1, uv.V0));
        _vertices[v + 2] = new VertexPositionColorTexture(new XnaVector3(bottomLeft, 0f), premultiplied, new XnaVector2(uv.U0, uv.V1));
        _vertices[v + 3] = new VertexPositionColorTexture(new XnaVector3(bottomRight, 0f), premultiplied, new XnaVector2(uv.U1, uv.V1));
        Grow(v);
    }

    /// <summary>An axis-aligned rectangle from (left, bottom) to (right, top), mapped to viewport pixels by <paramref name="m"/>.</summary>
    public void DrawRect(Texture2D texture, BlendMode blend, float left, float bottom, float right, float top, in System.Numerics.Matrix3x2 m,
        in UvRect uv, Color premultiplied) =>
        Draw(texture, blend, WorldRenderer.At(left, top, m), WorldRenderer.At(right, top, m), WorldRenderer.At(left, bottom, m),
            WorldRenderer.At(right, bottom, m), uv, premultiplied);

    /// <summary>One quad whose vertices are already in viewport pixels.</summary>
    public void Draw(Texture2D texture, BlendMode blend, in VertexPositionColorTexture topLeft, in VertexPositionColorTexture topRight,
        in VertexPositionColorTexture bottomLeft, in VertexPositionColorTexture bottomRight)
    {
        int v = Reserve(texture, blend == BlendMode.Opaque);
        _vertices[v] = topLeft;
        _vertices[v + 1] = topRight;
        _vertices[v + 2] = bottomLeft;
        _vertices[v + 3] = bottomRight;
        if (blend == BlendMode.Additive)
        {
            for (int i = v; i < v + 4; i++)
                _vertices[i].Color.A = 0;
        }
        Grow(v);
    }

    public void Flush()
    {
        if (_quads == 0 || _texture is null)
            return;
        if (_layered)
        {
            FlushRegrouped();
            return;
        }
        Submit(_texture, _opaque, _vertices, 0, _quads);
        _quads = 0;
    }

    private void FlushRegrouped()
    {
        var order = _layers.Order(_runs);
        int written = 0, groupStart = 0;
        Texture2D? groupTexture = null;
        bool groupOpaque = false;
        for (int k = 0; k < order.Count; k++)
        {
            int run = order[k];
            var texture = _runTextures[run];
            bool opaque = _runOpaque[run];
            if (groupTexture is not null && (texture != groupTexture || opaque != groupOpaque))
            {
                Submit(groupTexture, groupOpaque, _regrouped, groupStart, written - groupStart);
                groupStart = written;
            }
            groupTexture = texture;
            groupOpaque = opaque;
            int first = _runFirsts[run];
            int count = (run + 1 < _runFirsts.Count ? _runFirsts[run + 1] : _quads) - first;
            Array.Copy(_vertices, first * 4, _regrouped, written * 4, count * 4);
            written += count;
        }
        if (groupTexture is not null)
            Submit(groupTexture, groupOpaque, _regrouped, groupStart, written - groupStart);
        _quads = 0;
        _runs.Clear();
        _runTextures.Clear();
        _runOpaque.Clear();
        _runFirsts.Clear();
    }

    private void Submit(Texture2D texture, bool opaque, VertexPositionColorTexture[] vertices, int firstQuad, int quads)
    {
        if (quads <= 0)
            return;
        _device.BlendState = opaque ? BlendState.Opaque : BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = _clip is null ? RasterizerState.CullNone : _clipped;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _effect.Texture = texture;
        _effect.CurrentTechnique.Passes[0].Apply();
        _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, firstQuad * 4, quads * 4, _indices, 0, quads * 2);
    }

    private int Reserve(Texture2D texture, bool opaque)
    {
        if (_layered)
        {
            if (_quads == MAX_QUADS)
                Flush();
            if (_runs.Count == 0 || texture != _runTextures[^1] || opaque != _runOpaque[^1])
            {
                // Opaque quads group apart from blended ones on the same texture.
                int key = TextureId(texture) * 2 + (opaque ? 1 : 0);
                _runs.Add(new QuadLayers.Run(key, float.MaxValue, float.MaxValue, float.MinValue, float.MinValue));
                _runTextures.Add(texture);
                _runOpaque.Add(opaque);
                _runFirsts.Add(_quads);
            }
            _texture = texture;
            return _quads++ * 4;
        }
        if (_quads > 0 && (texture != _texture || opaque != _opaque || _quads == MAX_QUADS))
            Flush();
        _texture = texture;
        _opaque = opaque;
        return _quads++ * 4;
    }

    /// <summary>Widens the current run's bounds over the quad just written.</summary>
    private void Grow(int v)
    {
        if (!_layered)
            return;
        var run = _runs[^1];
        float minX = run.MinX, minY = run.MinY, maxX = run.MaxX, maxY = run.MaxY;
        for (int i = v; i < v + 4; i++)
        {
            var p = _vertices[i].Position;
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }
        _runs[^1] = run with { MinX = minX, MinY = minY, MaxX = maxX, MaxY = maxY };
    }

    /// <summary>A small stable number per texture, for grouping runs.</summary>
    private int TextureId(Texture2D texture)
    {
        for (int i = 0; i < _knownTextures.Count; i++)
            if (ReferenceEquals(_knownTextures[i], texture))
                return i;
        _knownTextures.Add(texture);
        return _knownTextures.Count - 1;
    }

    public void Dispose() => _effect.Dispose();
}

/// <summary>A texture region in 0..1 coordinates, v down.</summary>
public readonly record struct UvRect(float U0, float V0, float U1, float V1);
