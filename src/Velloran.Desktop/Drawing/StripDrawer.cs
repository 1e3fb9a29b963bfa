/*
 * Turns a line or a trail into textured quads for the shared batch. Both Draw overloads sample
 * their source into one point buffer, position, width and colour per point, and DrawStrip then
 * joins each point to the one before it. The buffer is shared by all calls and overwritten by
 * each, so a draw must fill and use it before the next begins. Points stay in the source's own
 * space until DrawStrip or DrawCap applies the matrix, so widths scale with the view.
 */
using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Velloran.Engine;
using Color = Microsoft.Xna.Framework.Color;
using Vector2 = System.Numerics.Vector2;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Velloran.Desktop.Drawing;

/// <summary>
/// Draws lines and trails as soft strips: one quad per segment, its corners pushed out along
/// the average of the neighbouring segments' normals so joints close without gaps.
/// </summary>
internal sealed class StripDrawer
{
    private readonly TextureAtlas _atlas;
    /// <summary>
    /// Only the first count entries belong to the current draw; later ones may be left from a
    /// longer strip, so loops must not run to Length.
    /// </summary>
    private StripPoint[] _points = new StripPoint[TrailRenderer.DEFAULT_CAPACITY + 1];

    public StripDrawer(TextureAtlas atlas) => _atlas = atlas;

    public void Draw(QuadBatch batch, LineRenderer line, in Matrix3x2 worldToViewport)
    {
        int count = line.PositionCount;
        // One point makes no segment, and would make the division by last below 0 / 0.
        if (count < 2)
            return;
        Reserve(count);
        float last = count - 1;
        for (int i = 0; i < count; i++)
        {
            var p = line.WorldPosition(i);
            // Goes by index, not distance: five points give 0, 0.25, 0.5, 0.75 and 1 however
            // unevenly they are spaced.
            float along = i / last;
            _points[i] = new StripPoint(new Vector2(p.X, p.Y), line.WidthAt(along), line.ColourAt(along));
        }
        var region = _atlas.Get(line.Sprite?.Image ?? SoftShapes.Strip);
        DrawStrip(batch, region, line.Blend, count, worldToViewport);
        if (line.CapVertices > 0)
        {
            var dot = _atlas.Get(SoftShapes.Dot);
            DrawCap(batch, dot, line.Blend, _points[0], worldToViewport);
            DrawCap(batch, dot, line.Blend, _points[count - 1], worldToViewport);
        }
    }

    public void Draw(QuadBatch batch, TrailRenderer trail, in Matrix3x2 worldToViewport)
    {
        int count = trail.PointCount;
        if (count < 2)
            return;
        Reserve(count);
        for (int i = 0; i < count; i++)
        {
            var point = trail.GetPoint(i);
            float along = trail.AlongFor(trail.AgeOf(point));
            float width = trail.WidthCurve.Evaluate(along) * trail.WidthMultiplier;
            _points[i] = new StripPoint(point.Position, width, trail.Colour.Evaluate(along));
        }
        DrawStrip(batch, _atlas.Get(trail.Sprite?.Image ?? SoftShapes.Strip), trail.Blend, count, worldToViewport);
    }

    /// <summary>
    /// Grows to twice the need, so a strip gaining a point at a time does not reallocate on each
    /// draw.
    /// </summary>
    private void Reserve(int count)
    {
        if (_points.Length < count)
            Array.Resize(ref _points, count * 2);
    }

    private void DrawStrip(QuadBatch batch, AtlasRegion region, BlendMode blend, int count, in Matrix3x2 m)
    {
        var uv = region.Uv;
        // One u for all corners: only the picture's middle column is sampled, while v runs across
        // the strip's width.
        float uMid = (uv.U0 + uv.U1) * 0.5f;
        var previousLeft = default(Vector2);
        var previousRight = default(Vector2);
        var previousColour = default(Color);
        for (int i = 0; i < count; i++)
        {
            var p = _points[i];
            var normal = JointNormal(i, count);
            // The normal has unit length even at a bend, so the strip narrows there: to about 0.71
            // of its width at a right-angle turn.
            var offset = normal * (p.Width * 0.5f);
            var left = Vector2.Transform(p.Position + offset, m);
            var right = Vector2.Transform(p.Position - offset, m);
            var colour = Colours.Premultiplied(p.Colour);
            if (i > 0)
            {
                batch.Draw(region.Texture, blend,
                    Vertex(previousLeft, previousColour, uMid, uv.V0), Vertex(left, colour, uMid, uv.V0),
                    Vertex(previousRight, previousColour, uMid, uv.V1), Vertex(right, colour, uMid, uv.V1));
            }
            previousLeft = left;
            previousRight = right;
            previousColour = colour;
        }
    }

    private Vector2 JointNormal(int i, int count)
    {
        var before = i > 0 ? _points[i].Position - _points[i - 1].Position : Vector2.Zero;
        var after = i < count - 1 ? _points[i + 1].Position - _points[i].Position : Vector2.Zero;
        var direction = SafeNormalize(before) + SafeNormalize(after);
        direction = SafeNormalize(direction);
        // A strip doubling back has directions such as (1, 0) and (-1, 0), which cancel out; the
        // outgoing segment then decides.
        if (direction == Vector2.Zero)
            direction = SafeNormalize(after == Vector2.Zero ? before : after);
        return new Vector2(-direction.Y, direction.X);
    }

    private static Vector2 SafeNormalize(Vector2 v)
    {
        float length = v.Length();
        // Coincident points give zero instead of NaN, leaving the joint to its other segment.
        return length > 1e-6f ? v / length : Vector2.Zero;
    }

    private static void DrawCap(QuadBatch batch, AtlasRegion dot, BlendMode blend, in StripPoint p, in Matrix3x2 m)
    {
        float r = p.Width * 0.5f;
        var colour = Colours.Premultiplied(p.Colour);
        // A square as wide as the strip, centred on the end point, so half of it reaches past the
        // line.
        batch.DrawRect(dot.Texture, blend, p.Position.X - r, p.Position.Y - r, p.Position.X + r, p.Position.Y + r, m, dot.Uv, colour);
    }

    private static VertexPositionColorTexture Vertex(Vector2 at, Color colour, float u, float v) =>
        new(new XnaVector3(at.X, at.Y, 0f), colour, new XnaVector2(u, v));

    private readonly record struct StripPoint(Vector2 Position, float Width, Rgba Colour);
}
