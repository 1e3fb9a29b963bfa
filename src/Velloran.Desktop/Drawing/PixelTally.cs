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

    private PixelTally(int kept) => _kept = kept;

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
        }
        _frame.Clear();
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
        Span<System.Numerics.Vector2> next = stackalloc System.Numerics.Vector2[16];
        poly[0] = new(tl.Position.X, tl.Position.Y);
        poly[1] = new(tr.Position.X, tr.Position.Y);
        poly[2] = new(br.Position.X, br.Position.Y);
        poly[3] = new(bl.Position.X, bl.Position.Y);
        int n = 4;
        n = Cut(poly, n, next, 0, cx0, true);
        n = Cut(next, n, poly, 0, cx1, false);
        n = Cut(poly, n, next, 1, cy0, true);
        n = Cut(next, n, poly, 1, cy1, false);
        double area = 0;
        for (int i = 0; i < n; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % n];
            area += a.X * (double)b.Y - b.X * (double)a.Y;
        }
        var key = (Name, opaque);
        _frame.TryGetValue(key, out var sum);
        _frame[key] = (sum.Pixels + Math.Abs(area) / 2, sum.Quads + 1);
    }

    /// <summary>Sutherland–Hodgman against one side of the box.</summary>
    private static int Cut(Span<System.Numerics.Vector2> from, int n, Span<System.Numerics.Vector2> to, int axis, float at, bool keepAbove)
    {
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            var a = from[i];
            var b = from[(i + 1) % n];
            float da = (axis == 0 ? a.X : a.Y) - at, db = (axis == 0 ? b.X : b.Y) - at;
            if (!keepAbove)
            {
                da = -da;
                db = -db;
            }
            if (da >= 0)
                to[m++] = a;
            if ((da >= 0) != (db >= 0))
                to[m++] = a + (b - a) * (da / (da - db));
        }
        return m;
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
        foreach (var (k, v) in source.OrderByDescending(e => e.Value.Pixels))
            text.Append(CultureInfo.InvariantCulture, $"\n  {k.Name,-28} {(k.Opaque ? "opaque" : "blended"),-8} {v.Pixels,10:0} px {v.Pixels / _screen,6:0.000} screens {v.Quads,5} quads");
        return text.ToString();
    }
}
