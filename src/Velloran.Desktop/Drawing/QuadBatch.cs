using System.Runtime.InteropServices;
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
public sealed class QuadBatch : IQuadSink, IDisposable
{
    private const int MAX_QUADS = 4096;

    /// <summary>A layered pass draws in at most this many calls where flat fills would take more.</summary>
    public const int MOST_CALLS = 6;

    // A run's grouping key: texture, opaque, flat, then its clip's number below this.
    private const int FLAT_KEY = 64;

    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    // Flat quads: filled by an effect without a texture, in colours kept beside them.
    private readonly BasicEffect _flatEffect;
    private readonly Color[] _flatColours;
    private bool _drawingFlat;
    private Color _flatColour;
    private readonly VertexPositionColorTexture[] _vertices;
    private readonly short[] _indices;
    private static readonly RasterizerState _clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    private Texture2D? _texture;
    private bool _opaque;
    private int _quads;
    private Letterbox _viewport;
    private Rectangle? _clip;

    // Layered drawing: quads are held in runs and drawn regrouped by texture at the flush.
    private readonly VertexPositionColorTexture[] _regrouped;
    private readonly List<QuadLayers.Run> _runs = new();
    private readonly List<Texture2D> _runTextures = new();
    private readonly List<bool> _runOpaque = new();
    private readonly List<bool> _runFlat = new();
    private int _flatRuns;
    private readonly List<Rectangle?> _runClips = new();
    private readonly List<Rectangle> _knownClips = new();
    private readonly List<int> _runFirsts = new();
    // Each run's layer as the flush will find it, kept as the runs grow.
    private readonly List<int> _runLayers = new();
    private readonly List<Texture2D> _knownTextures = new();
    private readonly QuadLayers _layers = new();
    private bool _layered;
    private Color? _clearFirst;
    private QuadRecording? _recording;

    /// <summary>Counts the pixels each kind of picture covers, when debugging the fill cost; null otherwise.</summary>
    public PixelTally? Tally { get; set; }

    /// <summary>
    /// Whether opaque quads get a blend state of their own (faster to fill). While false they are
    /// blended like the rest, which leaves the same pixels, since every texel they draw is opaque:
    /// each state costs the software renderer a shader compile the first time it is drawn (about
    /// 50 ms without the driver's shader cache), so a window's first frame is drawn with one.
    /// </summary>
    public bool OpaqueState { get; set; } = true;

    /// <summary>
    /// The batch's big arrays (most of a megabyte, on the large-object heap), made apart so a
    /// worker can make them while the graphics device opens: made on the main thread, they set
    /// off a full collection just before the first frame.
    /// </summary>
    public sealed class Arrays
    {
        internal Color[] FlatColours { get; } = new Color[MAX_QUADS];
        internal VertexPositionColorTexture[] Vertices { get; } = new VertexPositionColorTexture[MAX_QUADS * 4];
        internal short[] Indices { get; } = new short[MAX_QUADS * 6];
        internal VertexPositionColorTexture[] Regrouped { get; } = new VertexPositionColorTexture[MAX_QUADS * 4];
    }

    public QuadBatch(GraphicsDevice device, Arrays? arrays = null)
    {
        _device = device;
        arrays ??= new Arrays();
        (_flatColours, _vertices, _indices, _regrouped) = (arrays.FlatColours, arrays.Vertices, arrays.Indices, arrays.Regrouped);
        _effect = NewEffect(device, textured: true);
        _flatEffect = NewEffect(device, textured: false);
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

    private static BasicEffect NewEffect(GraphicsDevice device, bool textured) => new(device)
    {
        TextureEnabled = textured,
        VertexColorEnabled = true,
        LightingEnabled = false,
        FogEnabled = false,
        World = Matrix.Identity,
        View = Matrix.Identity,
    };

    /// <summary>Starts drawing into the letterbox; coordinates are its pixels, y down.</summary>
    public void Begin(Letterbox viewport)
    {
        _device.Viewport = new Viewport(viewport.X, viewport.Y, viewport.Width, viewport.Height);
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, viewport.Width, viewport.Height, 0, 0, 1);
        _flatEffect.Projection = _effect.Projection;
        _quads = 0;
        _texture = null;
        _opaque = false;
        _viewport = viewport;
        _clip = null;
        Tally?.FrameStarted(viewport);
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

    /// <summary>
    /// Draws what follows only inside <paramref name="clip"/> (viewport pixels), or everywhere for
    /// null. Outside a layered pass it flushes what came before; inside one, clipped quads form
    /// runs of their own that group with others under the same clip.
    /// </summary>
    public void SetClip(Rectangle? clip)
    {
        if (clip == _clip)
            return;
        if (!_layered)
            Flush();
        _clip = clip;
    }

    /// <summary>The clip in force, in viewport pixels; null when nothing is clipped.</summary>
    public Rectangle? Clip => _clip;

    /// <summary>One quad from corners (top left, top right, bottom left, bottom right) and a texture region.</summary>
    public void Draw(Texture2D texture, BlendMode blend, XnaVector2 topLeft, XnaVector2 topRight, XnaVector2 bottomLeft,
        XnaVector2 bottomRight, in UvRect uv, Color premultiplied) =>
        Draw(texture, blend,
            new VertexPositionColorTexture(new XnaVector3(topLeft, 0f), premultiplied, new XnaVector2(uv.U0, uv.V0)),
            new VertexPositionColorTexture(new XnaVector3(topRight, 0f), premultiplied, new XnaVector2(uv.U1, uv.V0)),
            new VertexPositionColorTexture(new XnaVector3(bottomLeft, 0f), premultiplied, new XnaVector2(uv.U0, uv.V1)),
            new VertexPositionColorTexture(new XnaVector3(bottomRight, 0f), premultiplied, new XnaVector2(uv.U1, uv.V1)));

    /// <summary>An axis-aligned rectangle from (left, bottom) to (right, top), mapped to viewport pixels by <paramref name="m"/>.</summary>
    public void DrawRect(Texture2D texture, BlendMode blend, float left, float bottom, float right, float top, in System.Numerics.Matrix3x2 m,
        in UvRect uv, Color premultiplied) =>
        Draw(texture, blend, WorldRenderer.At(left, top, m), WorldRenderer.At(right, top, m), WorldRenderer.At(left, bottom, m),
            WorldRenderer.At(right, bottom, m), uv, premultiplied);

    /// <summary>
    /// A rectangle of one colour, as <see cref="DrawRect"/> maps it: a picture's texel at
    /// <paramref name="inside"/> (within a flat patch) tinted <paramref name="tint"/>, which comes to
    /// <paramref name="flat"/>. In a layered pass it is filled with no texture, which the software
    /// renderer does for less, unless the calls of their own that such fills take would bring the
    /// pass past <see cref="MOST_CALLS"/>: then they draw from the texel, with the pictures about them.
    /// </summary>
    public void DrawFlat(Texture2D texture, XnaVector2 inside, BlendMode blend, float left, float bottom, float right, float top,
        in System.Numerics.Matrix3x2 m, Color tint, Color flat)
    {
        var uv = new UvRect(inside.X, inside.Y, inside.X, inside.Y);
        if (!_layered)
        {
            DrawRect(texture, blend, left, bottom, right, top, m, uv, tint);
            return;
        }
        _drawingFlat = true;
        if (blend == BlendMode.Additive)
            flat.A = 0;
        _flatColour = flat;
        DrawRect(texture, blend, left, bottom, right, top, m, uv, tint);
        _drawingFlat = false;
    }

    /// <summary>One quad whose vertices are already in viewport pixels.</summary>
    public void Draw(Texture2D texture, BlendMode blend, in VertexPositionColorTexture topLeft, in VertexPositionColorTexture topRight,
        in VertexPositionColorTexture bottomLeft, in VertexPositionColorTexture bottomRight)
    {
        var tl = topLeft;
        var tr = topRight;
        var bl = bottomLeft;
        var br = bottomRight;
        Rectangle? scissor = _clip;
        if (_layered && _clip is { } clip && IsUpright(tl, tr, bl, br))
        {
            // Cut on the CPU, so the quad needs no scissor and can share a call with unclipped ones.
            if (!CutTo(clip, ref tl, ref tr, ref bl, ref br))
                return;
            scissor = null;
        }
        // The software renderer draws a whole call on its slow path once one quad of it needs
        // clipping at the viewport's edge (a star drifting off screen), so such quads are cut here:
        // a rectangle to a smaller one, a turned one (a shooting star) to triangles.
        if (!Inside(tl, tr, bl, br, _viewport))
        {
            var screen = new Rectangle(0, 0, _viewport.Width, _viewport.Height);
            if (IsRectangle(tl, tr, bl, br))
            {
                if (!CutTo(screen, ref tl, ref tr, ref bl, ref br))
                    return;
            }
            else if (IsParallelogram(tl, tr, bl, br))
            {
                Span<VertexPositionColorTexture> triangles = stackalloc VertexPositionColorTexture[MOST_CUT_TRIANGLES * 3];
                int corners = CutToTriangles(screen, tl, tr, bl, br, triangles);
                // Each triangle goes in as a quad whose last two corners meet.
                for (int i = 0; i < corners; i += 3)
                    Add(texture, blend, triangles[i], triangles[i + 1], triangles[i + 2], triangles[i + 2], scissor);
                return;
            }
        }
        Add(texture, blend, tl, tr, bl, br, scissor);
    }

    private void Add(Texture2D texture, BlendMode blend, in VertexPositionColorTexture tl, in VertexPositionColorTexture tr,
        in VertexPositionColorTexture bl, in VertexPositionColorTexture br, Rectangle? scissor)
    {
        Tally?.Add(blend == BlendMode.Opaque, tl, tr, bl, br, scissor);
        var box = Bounds(tl, tr, bl, br, scissor);
        int v = Reserve(texture, blend == BlendMode.Opaque, scissor, box);
        _vertices[v] = tl;
        _vertices[v + 1] = tr;
        _vertices[v + 2] = bl;
        _vertices[v + 3] = br;
        if (_drawingFlat)
            _flatColours[v / 4] = _flatColour;
        if (blend == BlendMode.Additive)
        {
            for (int i = v; i < v + 4; i++)
                _vertices[i].Color.A = 0;
        }
        _recording?.Add(texture, blend == BlendMode.Opaque, scissor, _drawingFlat, _flatColour, box, _vertices.AsSpan(v, 4));
    }

    /// <summary>
    /// From here until <see cref="EndRecording"/>, every quad drawn is also kept in
    /// <paramref name="recording"/> as the batch holds it (cut to the clip, in its run's kind), so
    /// the same drawing can later be added again with <see cref="Replay"/>. Only in a layered pass
    /// with no pixel tally; false, keeping nothing, otherwise.
    /// </summary>
    public bool BeginRecording(QuadRecording recording)
    {
        if (!_layered || Tally is not null || _recording is not null)
            return false;
        recording.Clear();
        _recording = recording;
        return true;
    }

    public void EndRecording() => _recording = null;

    /// <summary>Adds the quads of a recording again, a run per stretch of one kind; false, adding nothing, outside a layered pass.</summary>
    public bool Replay(QuadRecording recording)
    {
        if (!_layered || Tally is not null || _recording is not null)
            return false;
        var segments = recording.Segments;
        for (int i = 0; i < segments.Count; i++)
        {
            var segment = segments[i];
            _drawingFlat = segment.Flat;
            int v = Reserve(segment.Texture, segment.Opaque, segment.Clip, segment.Box, segment.Count);
            recording.Vertices.AsSpan(segment.First * 4, segment.Count * 4).CopyTo(_vertices.AsSpan(v));
            if (segment.Flat)
                recording.FlatColours.AsSpan(segment.First, segment.Count).CopyTo(_flatColours.AsSpan(v / 4));
            _drawingFlat = false;
        }
        return true;
    }

    /// <summary>
    /// Quads already in viewport pixels, four corners each (top left, top right, bottom left, bottom
    /// right), all on one texture and inside <paramref name="bounds"/>: in a layered pass, where the
    /// clip (if any) cuts none of them, they join the batch as one run; anywhere else they go in
    /// one by one.
    /// </summary>
    public void DrawQuads(Texture2D texture, BlendMode blend, ReadOnlySpan<VertexPositionColorTexture> quads, in QuadLayers.Run bounds)
    {
        int count = quads.Length / 4;
        if (count == 0)
            return;
        if (!_layered || (_clip is { } clip && !bounds.Within(clip)) || !bounds.Within(new Rectangle(0, 0, _viewport.Width, _viewport.Height)) ||
            Tally is not null || _drawingFlat || _recording is not null || count > MAX_QUADS)
        {
            for (int q = 0; q < count; q++)
                Draw(texture, blend, quads[q * 4], quads[q * 4 + 1], quads[q * 4 + 2], quads[q * 4 + 3]);
            return;
        }
        int v = Reserve(texture, blend == BlendMode.Opaque, null, bounds, count);
        var into = _vertices.AsSpan(v, count * 4);
        quads.CopyTo(into);
        if (blend == BlendMode.Additive)
        {
            for (int i = 0; i < into.Length; i++)
                into[i].Color.A = 0;
        }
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
        Submit(_texture, _opaque, _clip, _vertices, 0, _quads);
        _quads = 0;
    }

    private void FlushRegrouped()
    {
        var order = _layers.Order(_runs);
        if (_flatRuns > 0 && Calls(order) > MOST_CALLS)
        {
            // Drawn from their texel instead, the fills join the calls of the pictures about them.
            for (int r = 0; r < _runs.Count; r++)
            {
                if (_runFlat[r])
                {
                    _runFlat[r] = false;
                    _runs[r] = _runs[r] with { Texture = _runs[r].Texture - FLAT_KEY };
                }
            }
            order = _layers.Order(_runs);
        }
        int written = 0, groupStart = 0, group = -1;
        for (int k = 0; k < order.Count; k++)
        {
            int run = order[k];
            if (group >= 0 && !SameCall(run, group))
            {
                Submit(_runTextures[group], _runOpaque[group], _runClips[group], _regrouped, groupStart, written - groupStart, _runFlat[group]);
                groupStart = written;
            }
            group = run;
            int first = _runFirsts[run];
            int count = (run + 1 < _runFirsts.Count ? _runFirsts[run + 1] : _quads) - first;
            Array.Copy(_vertices, first * 4, _regrouped, written * 4, count * 4);
            if (_runFlat[run])
            {
                for (int q = 0; q < count; q++)
                    for (int c = 0; c < 4; c++)
                        _regrouped[(written + q) * 4 + c].Color = _flatColours[first + q];
            }
            written += count;
        }
        if (group >= 0)
            Submit(_runTextures[group], _runOpaque[group], _runClips[group], _regrouped, groupStart, written - groupStart, _runFlat[group]);
        _quads = 0;
        _flatRuns = 0;
        _runs.Clear();
        _runTextures.Clear();
        _runOpaque.Clear();
        _runFlat.Clear();
        _runClips.Clear();
        _knownClips.Clear();
        _runFirsts.Clear();
        _runLayers.Clear();
    }

    private bool SameCall(int run, int other) =>
        _runTextures[run] == _runTextures[other] && _runOpaque[run] == _runOpaque[other] && _runClips[run] == _runClips[other] &&
        _runFlat[run] == _runFlat[other];

    /// <summary>How many calls the runs take in this order.</summary>
    private int Calls(IReadOnlyList<int> order)
    {
        int calls = order.Count > 0 ? 1 : 0;
        for (int k = 1; k < order.Count; k++)
            calls += SameCall(order[k], order[k - 1]) ? 0 : 1;
        return calls;
    }

    /// <summary>
    /// Clears the screen to <paramref name="colour"/> just before the frame's first draw call rather
    /// than at once: the software renderer holds a clear back until it draws, and a picture or glyph
    /// uploaded meanwhile (a new scene's first frame uploads several) would first make it fill the
    /// whole screen on the main thread, 1-3 ms at 540x960. A frame that draws nothing ends with
    /// <see cref="ClearIfPending"/>.
    /// </summary>
    public void ClearBeforeFirstDraw(Color colour) => _clearFirst = colour;

    /// <summary>Makes the clear asked for by <see cref="ClearBeforeFirstDraw"/> if no draw call has made it yet.</summary>
    public void ClearIfPending()
    {
        if (_clearFirst is not { } colour)
            return;
        _clearFirst = null;
        // The whole back buffer, letterbox bars included, as before the batch narrowed the viewport.
        var drawing = _device.Viewport;
        var pp = _device.PresentationParameters;
        _device.Viewport = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        _device.Clear(colour);
        _device.Viewport = drawing;
    }

    private void Submit(Texture2D texture, bool opaque, Rectangle? clip, VertexPositionColorTexture[] vertices, int firstQuad, int quads,
        bool flat = false)
    {
        if (quads <= 0)
            return;
        ClearIfPending();
        _device.BlendState = opaque && OpaqueState ? BlendState.Opaque : BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = clip is null ? RasterizerState.CullNone : _clipped;
        if (clip is { } r)
        {
            // The scissor counts in back-buffer pixels, not from the letterbox's corner.
            _device.ScissorRectangle = new Rectangle(r.X + _viewport.X, r.Y + _viewport.Y, Math.Max(0, r.Width), Math.Max(0, r.Height));
        }
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        if (flat)
        {
            _flatEffect.CurrentTechnique.Passes[0].Apply();
        }
        else
        {
            _effect.Texture = texture;
            _effect.CurrentTechnique.Passes[0].Apply();
        }
        _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, firstQuad * 4, quads * 4, _indices, 0, quads * 2);
    }

    /// <summary>Whether the quad is an axis-aligned rectangle of one colour whose texture coordinates follow its sides.</summary>
    private static bool IsUpright(in VertexPositionColorTexture tl, in VertexPositionColorTexture tr, in VertexPositionColorTexture bl,
        in VertexPositionColorTexture br) =>
        tl.Position.Y == tr.Position.Y && bl.Position.Y == br.Position.Y && tl.Position.X == bl.Position.X && tr.Position.X == br.Position.X &&
        tl.TextureCoordinate.Y == tr.TextureCoordinate.Y && bl.TextureCoordinate.Y == br.TextureCoordinate.Y &&
        tl.TextureCoordinate.X == bl.TextureCoordinate.X && tr.TextureCoordinate.X == br.TextureCoordinate.X &&
        tl.Color == tr.Color && tl.Color == bl.Color && tl.Color == br.Color;

    /// <summary>Whether the quad's corners are an axis-aligned rectangle of one colour (its texture coordinates may turn).</summary>
    private static bool IsRectangle(in VertexPositionColorTexture tl, in VertexPositionColorTexture tr, in VertexPositionColorTexture bl,
        in VertexPositionColorTexture br) =>
        tl.Position.Y == tr.Position.Y && bl.Position.Y == br.Position.Y && tl.Position.X == bl.Position.X && tr.Position.X == br.Position.X &&
        tl.Color == tr.Color && tl.Color == bl.Color && tl.Color == br.Color;

    /// <summary>Whether the quad is a parallelogram of one colour whose texture coordinates follow one affine map.</summary>
    private static bool IsParallelogram(in VertexPositionColorTexture tl, in VertexPositionColorTexture tr, in VertexPositionColorTexture bl,
        in VertexPositionColorTexture br)
    {
        var p = tl.Position + br.Position - tr.Position - bl.Position;
        var t = tl.TextureCoordinate + br.TextureCoordinate - tr.TextureCoordinate - bl.TextureCoordinate;
        return MathF.Abs(p.X) < 0.01f && MathF.Abs(p.Y) < 0.01f && MathF.Abs(t.X) < 1e-5f && MathF.Abs(t.Y) < 1e-5f && tl.Color == tr.Color &&
               tl.Color == bl.Color && tl.Color == br.Color;
    }

    /// <summary>A parallelogram cut to a box has at most eight corners, so six triangles.</summary>
    internal const int MOST_CUT_TRIANGLES = 6;

    /// <summary>
    /// Cuts a parallelogram quad (<see cref="IsParallelogram"/>) to the box as a fan of triangles,
    /// three corners each, with the texture coordinates its affine map gives there; returns how
    /// many corners it wrote (0 when nothing is left).
    /// </summary>
    internal static int CutToTriangles(Rectangle box, in VertexPositionColorTexture tl, in VertexPositionColorTexture tr,
        in VertexPositionColorTexture bl, in VertexPositionColorTexture br, Span<VertexPositionColorTexture> into)
    {
        Span<System.Numerics.Vector2> shape = stackalloc System.Numerics.Vector2[MOST_CUT_TRIANGLES + 2 + 4];
        Span<System.Numerics.Vector2> scratch = stackalloc System.Numerics.Vector2[MOST_CUT_TRIANGLES + 2 + 4];
        shape[0] = new(tl.Position.X, tl.Position.Y);
        shape[1] = new(tr.Position.X, tr.Position.Y);
        shape[2] = new(br.Position.X, br.Position.Y);
        shape[3] = new(bl.Position.X, bl.Position.Y);
        int n = ConvexClip.ToBox(shape, 4, scratch, box.Left, box.Top, box.Right, box.Bottom);
        if (n < 3)
            return 0;
        // Texture coordinates from position: t = tl + a (tr - tl) + b (bl - tl).
        float ax = tr.Position.X - tl.Position.X, ay = tr.Position.Y - tl.Position.Y;
        float bx = bl.Position.X - tl.Position.X, by = bl.Position.Y - tl.Position.Y;
        float det = ax * by - ay * bx;
        if (det == 0f)
            return 0;
        var du = tr.TextureCoordinate - tl.TextureCoordinate;
        var dv = bl.TextureCoordinate - tl.TextureCoordinate;
        var origin = tl;
        VertexPositionColorTexture At(System.Numerics.Vector2 p)
        {
            // Points on a cut lie on the box's side up to rounding; put them on it exactly.
            float x = Math.Clamp(p.X, box.Left, box.Right), y = Math.Clamp(p.Y, box.Top, box.Bottom);
            float rx = x - origin.Position.X, ry = y - origin.Position.Y;
            float a = (rx * by - ry * bx) / det, b = (ax * ry - ay * rx) / det;
            return new VertexPositionColorTexture(new XnaVector3(x, y, 0f), origin.Color, origin.TextureCoordinate + du * a + dv * b);
        }
        int written = 0;
        var first = At(shape[0]);
        for (int i = 1; i + 1 < n && written + 3 <= into.Length; i++)
        {
            into[written++] = first;
            into[written++] = At(shape[i]);
            into[written++] = At(shape[i + 1]);
        }
        return written;
    }

    /// <summary>Whether every corner lies within the viewport.</summary>
    private static bool Inside(in VertexPositionColorTexture tl, in VertexPositionColorTexture tr, in VertexPositionColorTexture bl,
        in VertexPositionColorTexture br, Letterbox viewport) =>
        Inside(tl.Position, viewport) && Inside(tr.Position, viewport) && Inside(bl.Position, viewport) && Inside(br.Position, viewport);

    private static bool Inside(XnaVector3 p, Letterbox viewport) => p.X >= 0f && p.Y >= 0f && p.X <= viewport.Width && p.Y <= viewport.Height;

    /// <summary>
    /// Cuts a rectangle quad to the clip; its texture coordinates at the new corners are read off
    /// the old ones as the quad's triangles spread them (exact while they follow one affine map, as
    /// upright and turned pictures do). False when nothing is left.
    /// </summary>
    internal static bool CutTo(Rectangle clip, ref VertexPositionColorTexture tl, ref VertexPositionColorTexture tr,
        ref VertexPositionColorTexture bl, ref VertexPositionColorTexture br)
    {
        float x0 = tl.Position.X, x1 = tr.Position.X, y0 = tl.Position.Y, y1 = bl.Position.Y;
        float nx0 = Math.Clamp(x0, clip.Left, clip.Right), nx1 = Math.Clamp(x1, clip.Left, clip.Right);
        float ny0 = Math.Clamp(y0, clip.Top, clip.Bottom), ny1 = Math.Clamp(y1, clip.Top, clip.Bottom);
        if (nx0 == nx1 || ny0 == ny1)
            return false;
        if (nx0 == x0 && nx1 == x1 && ny0 == y0 && ny1 == y1)
            return true;
        float s0 = Share(x0, x1, nx0), s1 = Share(x0, x1, nx1), t0 = Share(y0, y1, ny0), t1 = Share(y0, y1, ny1);
        XnaVector2 a = tl.TextureCoordinate, b = tr.TextureCoordinate, c = bl.TextureCoordinate, d = br.TextureCoordinate;
        var colour = tl.Color;
        tl = new VertexPositionColorTexture(new XnaVector3(nx0, ny0, 0f), colour, Between(a, b, c, d, s0, t0));
        tr = new VertexPositionColorTexture(new XnaVector3(nx1, ny0, 0f), colour, Between(a, b, c, d, s1, t0));
        bl = new VertexPositionColorTexture(new XnaVector3(nx0, ny1, 0f), colour, Between(a, b, c, d, s0, t1));
        br = new VertexPositionColorTexture(new XnaVector3(nx1, ny1, 0f), colour, Between(a, b, c, d, s1, t1));
        return true;
    }

    /// <summary>How far <paramref name="at"/> lies from <paramref name="from"/> towards <paramref name="to"/>, 0..1.</summary>
    private static float Share(float from, float to, float at) => from == to ? 0f : (at - from) / (to - from);

    /// <summary>The texture coordinate at (<paramref name="s"/>, <paramref name="t"/>) across and down a quad with these corners' coordinates.</summary>
    private static XnaVector2 Between(XnaVector2 topLeft, XnaVector2 topRight, XnaVector2 bottomLeft, XnaVector2 bottomRight, float s, float t)
    {
        var top = topLeft + (topRight - topLeft) * s;
        var bottom = bottomLeft + (bottomRight - bottomLeft) * s;
        return top + (bottom - top) * t;
    }

    /// <summary>Room for <paramref name="count"/> quads in a row; the index of the first one's first vertex.</summary>
    private int Reserve(Texture2D texture, bool opaque, Rectangle? clip, in QuadLayers.Run box, int count = 1)
    {
        if (_layered)
        {
            if (_quads + count > MAX_QUADS)
                Flush();
            // Opaque quads group apart from blended ones on the same texture, and scissored ones by their clip.
            int key = ((TextureId(texture) * 2 + (opaque ? 1 : 0)) * 2 + (_drawingFlat ? 1 : 0)) * FLAT_KEY + ClipId(clip);
            var quad = box with { Texture = key };
            bool sameKind = _runs.Count > 0 && texture == _runTextures[^1] && opaque == _runOpaque[^1] && clip == _runClips[^1] &&
                _drawingFlat == _runFlat[^1];
            if (sameKind)
            {
                var run = _runs[^1];
                var grown = new QuadLayers.Run(key, MathF.Min(run.MinX, quad.MinX), MathF.Min(run.MinY, quad.MinY),
                    MathF.Max(run.MaxX, quad.MaxX), MathF.Max(run.MaxY, quad.MaxY));
                // A quad that would stretch its run over something drawn between (two icons either
                // side of a label) starts a run of its own, so the run is not lifted above it.
                if (grown == run || FitsIn(grown, _runs.Count - 1, _runLayers[^1]))
                {
                    _runs[^1] = grown;
                    _texture = texture;
                    return Take(count);
                }
            }
            _runs.Add(quad);
            _runLayers.Add(LayerNeeded(quad, _runs.Count - 1));
            _runTextures.Add(texture);
            _runOpaque.Add(opaque);
            _runFlat.Add(_drawingFlat);
            _flatRuns += _drawingFlat ? 1 : 0;
            _runClips.Add(clip);
            _runFirsts.Add(_quads);
            _texture = texture;
            return Take(count);
        }
        if (_quads > 0 && (texture != _texture || opaque != _opaque || _quads == MAX_QUADS))
            Flush();
        _texture = texture;
        _opaque = opaque;
        return _quads++ * 4;
    }

    private int Take(int count)
    {
        int first = _quads * 4;
        _quads += count;
        return first;
    }

    /// <summary>The layer a run with these bounds needs over the first <paramref name="before"/> runs, as <see cref="QuadLayers"/> finds it.</summary>
    private int LayerNeeded(in QuadLayers.Run run, int before)
    {
        var runs = CollectionsMarshal.AsSpan(_runs)[..before];
        var layers = CollectionsMarshal.AsSpan(_runLayers);
        int layer = 0;
        for (int j = 0; j < runs.Length; j++)
        {
            ref readonly var below = ref runs[j];
            if (run.Overlaps(below))
                layer = Math.Max(layer, layers[j] + (below.Texture == run.Texture ? 0 : 1));
        }
        return layer;
    }

    /// <summary>
    /// Whether a run with these bounds needs no layer above <paramref name="layer"/> over the first
    /// <paramref name="before"/> runs: <see cref="LayerNeeded"/> at most <paramref name="layer"/>, found
    /// without the overlap test for the runs that are too low to lift it.
    /// </summary>
    private bool FitsIn(in QuadLayers.Run run, int before, int layer)
    {
        var runs = CollectionsMarshal.AsSpan(_runs)[..before];
        var layers = CollectionsMarshal.AsSpan(_runLayers);
        for (int j = 0; j < runs.Length; j++)
        {
            ref readonly var below = ref runs[j];
            if (layers[j] + (below.Texture == run.Texture ? 0 : 1) > layer && run.Overlaps(below))
                return false;
        }
        return true;
    }

    /// <summary>The quad's bounds in pixels; what the scissor cuts away covers nothing, so it cannot hold up another run.</summary>
    private static QuadLayers.Run Bounds(in VertexPositionColorTexture tl, in VertexPositionColorTexture tr,
        in VertexPositionColorTexture bl, in VertexPositionColorTexture br, Rectangle? clip)
    {
        float minX = MathF.Min(MathF.Min(tl.Position.X, tr.Position.X), MathF.Min(bl.Position.X, br.Position.X));
        float maxX = MathF.Max(MathF.Max(tl.Position.X, tr.Position.X), MathF.Max(bl.Position.X, br.Position.X));
        float minY = MathF.Min(MathF.Min(tl.Position.Y, tr.Position.Y), MathF.Min(bl.Position.Y, br.Position.Y));
        float maxY = MathF.Max(MathF.Max(tl.Position.Y, tr.Position.Y), MathF.Max(bl.Position.Y, br.Position.Y));
        if (clip is { } c)
        {
            minX = MathF.Max(minX, c.Left);
            minY = MathF.Max(minY, c.Top);
            maxX = MathF.Min(maxX, c.Right);
            maxY = MathF.Min(maxY, c.Bottom);
        }
        return new QuadLayers.Run(0, minX, minY, maxX, maxY);
    }

    /// <summary>A small number per clip of the pass (0 for none), for grouping runs.</summary>
    private int ClipId(Rectangle? clip)
    {
        if (clip is not { } r)
            return 0;
        int i = _knownClips.IndexOf(r);
        if (i < 0)
        {
            _knownClips.Add(r);
            i = _knownClips.Count - 1;
        }
        // Past 63 distinct clips in one pass, later ones share a number: still correct, as the
        // clip itself is compared when groups are formed.
        return Math.Min(i + 1, 63);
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

    public void Dispose()
    {
        _effect.Dispose();
        _flatEffect.Dispose();
    }
}

/// <summary>
/// Quads a <see cref="QuadBatch"/> kept while recording: their corners as it held them and, for
/// each stretch of quads of one kind (texture, blend, clip, flat fill), that kind and the bounds
/// they cover. Its arrays grow to the largest drawing recorded and are used again after.
/// </summary>
public sealed class QuadRecording
{
    internal readonly record struct Segment(Texture2D Texture, bool Opaque, Rectangle? Clip, bool Flat, QuadLayers.Run Box, int First, int Count);

    internal VertexPositionColorTexture[] Vertices { get; private set; } = new VertexPositionColorTexture[16 * 4];
    internal Color[] FlatColours { get; private set; } = new Color[16];
    internal List<Segment> Segments { get; } = new();
    internal int Quads { get; private set; }

    internal void Clear()
    {
        Quads = 0;
        Segments.Clear();
    }

    internal void Add(Texture2D texture, bool opaque, Rectangle? clip, bool flat, Color flatColour, in QuadLayers.Run box,
        ReadOnlySpan<VertexPositionColorTexture> corners)
    {
        if (Quads == FlatColours.Length)
        {
            var vertices = Vertices;
            Array.Resize(ref vertices, Quads * 8);
            Vertices = vertices;
            var colours = FlatColours;
            Array.Resize(ref colours, Quads * 2);
            FlatColours = colours;
        }
        corners.CopyTo(Vertices.AsSpan(Quads * 4));
        FlatColours[Quads] = flat ? flatColour : default;
        if (Segments.Count > 0 && Segments[^1] is var last && last.Texture == texture && last.Opaque == opaque && last.Clip == clip &&
            last.Flat == flat)
        {
            var b = last.Box;
            Segments[^1] = last with
            {
                Box = new QuadLayers.Run(0, MathF.Min(b.MinX, box.MinX), MathF.Min(b.MinY, box.MinY), MathF.Max(b.MaxX, box.MaxX),
                    MathF.Max(b.MaxY, box.MaxY)),
                Count = last.Count + 1,
            };
        }
        else
        {
            Segments.Add(new Segment(texture, opaque, clip, flat, box, Quads, 1));
        }
        Quads++;
    }
}

/// <summary>A texture region in 0..1 coordinates, v down.</summary>
public readonly record struct UvRect(float U0, float V0, float U1, float V1);
