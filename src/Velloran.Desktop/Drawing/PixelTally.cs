using System.Globalization;
using System.Text;
using Microsoft.Xna.Framework.Graphics;

namespace Velloran.Desktop.Drawing;

/// <summary>
/// A debugging count of the screen pixels each kind of picture covers in a frame, blended or
/// opaque: under a software renderer the frame's cost is mostly these pixels. Switched on with
/// the environment variable VELLORAN_PIXEL_TALLY=N; frame N's counts are logged at exit.
/// </summary>
public sealed class PixelTally
{
    public const string SWITCH = "VELLORAN_PIXEL_TALLY";

    private readonly Dictionary<(string Name, bool Opaque), (double Pixels, int Quads)> _frame = new();
    private readonly Dictionary<(string Name, bool Opaque), (double Pixels, int Quads)> _last = new();
    // The software renderer's 64-pixel tiles that a turned quad reaches, or an upright one whose
    // texture turns (a turned picture's upright squares): it draws everything in such a tile, the
    // sky beneath included, on its slower general path. Measured on the menu's ring with one
    // rasterizer thread: its squares cost a quarter to a third of its price through their turned
    // texture alone.
    private const int TILE = 64;
    private readonly HashSet<int> _turnedTiles = new();
    private readonly HashSet<string> _turnedNames = new();
    private int _lastTurnedTiles;
    // Quads reaching past the screen's edge: the renderer clips them, and draws every quad of
    // their call on its general path.
    private int _past, _lastPast;
    private readonly HashSet<string> _pastNames = new();
    private string _lastPastNames = "";
    private string _lastTurnedNames = "";
    private double _screen;

    /// <summary>What the quads drawn next show, until named again.</summary>
    public string Name { get; set; } = "other";

    private readonly int _kept;
    private double _cpuAtKept = -1;
    private long _clockAtKept;

    private static double ProcessCpuMilliseconds()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return self.TotalProcessorTime.TotalMilliseconds;
    }
    private int _frames;

    internal PixelTally(int kept) => _kept = kept;

    public static PixelTally? FromEnvironment() =>
        int.TryParse(Environment.GetEnvironmentVariable(SWITCH), NumberStyles.None, CultureInfo.InvariantCulture, out int frame) && frame > 0
            ? new PixelTally(frame)
            : null;

    public void FrameStarted(Letterbox viewport)
    {
        if (++_frames == _kept)
        {
            _cpuAtKept = ProcessCpuMilliseconds();
            _clockAtKept = System.Diagnostics.Stopwatch.GetTimestamp();
        }
        if (_frames == _kept + 1)
        {
            _last.Clear();
            foreach (var (k, v) in _frame)
                _last[k] = v;
            _lastTurnedTiles = _turnedTiles.Count;
            _lastTurnedNames = string.Join(", ", _turnedNames.Order(StringComparer.Ordinal));
            _lastPast = _past;
            _lastPastNames = string.Join(", ", _pastNames.Order(StringComparer.Ordinal));
        }
        _frame.Clear();
        _turnedTiles.Clear();
        _turnedNames.Clear();
        _past = 0;
        _pastNames.Clear();
        _screen = (double)viewport.Width * viewport.Height;
        _width = viewport.Width;
        _height = viewport.Height;
    }

    private float _width, _height;

    public void Add(bool opaque, in VertexPositionColorTexture tl, in VertexPositionColorTexture tr, in VertexPositionColorTexture bl,
        in VertexPositionColorTexture br, Microsoft.Xna.Framework.Rectangle? clip)
    {
        float cx0 = 0, cy0 = 0, cx1 = _width, cy1 = _height;
        if (clip is { } c)
        {
            cx0 = MathF.Max(cx0, c.Left);
            cy0 = MathF.Max(cy0, c.Top);
            cx1 = MathF.Min(cx1, c.Right);
            cy1 = MathF.Min(cy1, c.Bottom);
        }
        Span<System.Numerics.Vector2> poly = stackalloc System.Numerics.Vector2[16];
        Span<System.Numerics.Vector2> scratch = stackalloc System.Numerics.Vector2[16];
        poly[0] = new(tl.Position.X, tl.Position.Y);
        poly[1] = new(tr.Position.X, tr.Position.Y);
        poly[2] = new(br.Position.X, br.Position.Y);
        poly[3] = new(bl.Position.X, bl.Position.Y);
        int n = ConvexClip.ToBox(poly, 4, scratch, cx0, cy0, cx1, cy1);
        double area = 0;
        for (int i = 0; i < n; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % n];
            area += a.X * (double)b.Y - b.X * (double)a.Y;
        }
        if (!FastKind(tl, tr, bl, br) && n > 0)
            MarkTiles(poly[..n]);
        if (!Inside(tl) || !Inside(tr) || !Inside(bl) || !Inside(br))
        {
            _past++;
            _pastNames.Add(Name);
        }
        var key = (Name, opaque);
        _frame.TryGetValue(key, out var sum);
        _frame[key] = (sum.Pixels + Math.Abs(area) / 2, sum.Quads + 1);
    }

    /// <summary>Whether the quad is upright and its texture runs along its sides (mirrored or not), as the renderer's fast path needs.</summary>
    internal static bool FastKind(in VertexPositionColorTexture tl, in VertexPositionColorTexture tr, in VertexPositionColorTexture bl,
        in VertexPositionColorTexture br) =>
        tl.Position.Y == tr.Position.Y && bl.Position.Y == br.Position.Y && tl.Position.X == bl.Position.X && tr.Position.X == br.Position.X &&
        tl.TextureCoordinate.X == bl.TextureCoordinate.X && tr.TextureCoordinate.X == br.TextureCoordinate.X &&
        tl.TextureCoordinate.Y == tr.TextureCoordinate.Y && bl.TextureCoordinate.Y == br.TextureCoordinate.Y;

    private bool Inside(in VertexPositionColorTexture v) => v.Position.X >= 0f && v.Position.Y >= 0f && v.Position.X <= _width && v.Position.Y <= _height;

    private void MarkTiles(ReadOnlySpan<System.Numerics.Vector2> shape)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in shape)
        {
            x0 = MathF.Min(x0, p.X);
            y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X);
            y1 = MathF.Max(y1, p.Y);
        }
        int columns = (int)MathF.Ceiling(_width / TILE);
        for (int ty = (int)(y0 / TILE); ty <= (int)(MathF.Max(y1 - 1, y0) / TILE); ty++)
            for (int tx = (int)(x0 / TILE); tx <= (int)(MathF.Max(x1 - 1, x0) / TILE); tx++)
                _turnedTiles.Add(ty * columns + tx);
        _turnedNames.Add(Name);
    }

    public string Report()
    {
        var source = _last.Count > 0 ? _last : _frame;
        string which = _last.Count > 0 ? $"frame {_kept}" : "the last frame";
        var text = new StringBuilder();
        double total = 0;
        foreach (var v in source.Values)
            total += v.Pixels;
        if (_cpuAtKept >= 0 && _frames > _kept)
        {
            int frames = _frames - _kept;
            double seconds = System.Diagnostics.Stopwatch.GetElapsedTime(_clockAtKept).TotalSeconds;
            text.Append(CultureInfo.InvariantCulture,
                $"Since frame {_kept}: {frames / seconds:0.0} fps, {(ProcessCpuMilliseconds() - _cpuAtKept) / frames:0.00} CPU ms per frame\n");
        }
        text.Append(CultureInfo.InvariantCulture, $"Pixels covered in {which}: {total:0} ({total / _screen:0.00} screens)");
        int tiles = (int)(MathF.Ceiling(_width / TILE) * MathF.Ceiling(_height / TILE));
        int turned = _last.Count > 0 ? _lastTurnedTiles : _turnedTiles.Count;
        string names = _last.Count > 0 ? _lastTurnedNames : string.Join(", ", _turnedNames.Order(StringComparer.Ordinal));
        text.Append(CultureInfo.InvariantCulture, $"\n  {turned} of {tiles} {TILE}-pixel tiles hold turned quads or turned textures ({names})");
        int past = _last.Count > 0 ? _lastPast : _past;
        string pastNames = _last.Count > 0 ? _lastPastNames : string.Join(", ", _pastNames.Order(StringComparer.Ordinal));
        text.Append(CultureInfo.InvariantCulture, $"\n  {past} quads reach past the screen's edge ({pastNames})");
        foreach (var (k, v) in source.OrderByDescending(e => e.Value.Pixels))
            text.Append(CultureInfo.InvariantCulture, $"\n  {k.Name,-28} {(k.Opaque ? "opaque" : "blended"),-8} {v.Pixels,10:0} px {v.Pixels / _screen,6:0.000} screens {v.Quads,5} quads");
        return text.ToString();
    }
}
