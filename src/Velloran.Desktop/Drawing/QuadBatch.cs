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
/// switching between glow and plain quads costs no draw call.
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
    private int _quads;
    private Letterbox _viewport;
    private Rectangle? _clip;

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
        _viewport = viewport;
        _clip = null;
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
        int v = Reserve(texture);
        if (blend == BlendMode.Additive)
            premultiplied.A = 0;
        _vertices[v] = new VertexPositionColorTexture(new XnaVector3(topLeft, 0f), premultiplied, new XnaVector2(uv.U0, uv.V0));
        _vertices[v + 1] = new VertexPositionColorTexture(new XnaVector3(topRight, 0f), premultiplied, new XnaVector2(uv.U1, uv.V0));
        _vertices[v + 2] = new VertexPositionColorTexture(new XnaVector3(bottomLeft, 0f), premultiplied, new XnaVector2(uv.U0, uv.V1));
        _vertices[v + 3] = new VertexPositionColorTexture(new XnaVector3(bottomRight, 0f), premultiplied, new XnaVector2(uv.U1, uv.V1));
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
        int v = Reserve(texture);
        _vertices[v] = topLeft;
        _vertices[v + 1] = topRight;
        _vertices[v + 2] = bottomLeft;
        _vertices[v + 3] = bottomRight;
        if (blend == BlendMode.Additive)
        {
            for (int i = v; i < v + 4; i++)
                _vertices[i].Color.A = 0;
        }
    }

    public void Flush()
    {
        if (_quads == 0 || _texture is null)
            return;
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = _clip is null ? RasterizerState.CullNone : _clipped;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _effect.Texture = _texture;
        _effect.CurrentTechnique.Passes[0].Apply();
        _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _quads * 4, _indices, 0, _quads * 2);
        _quads = 0;
    }

    private int Reserve(Texture2D texture)
    {
        if (_quads > 0 && (texture != _texture || _quads == MAX_QUADS))
            Flush();
        _texture = texture;
        return _quads++ * 4;
    }

    public void Dispose() => _effect.Dispose();
}

/// <summary>A texture region in 0..1 coordinates, v down.</summary>
public readonly record struct UvRect(float U0, float V0, float U1, float V1);
