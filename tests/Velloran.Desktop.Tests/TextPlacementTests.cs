using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Velloran.Desktop.Drawing;
using Color = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Velloran.Desktop.Tests;

/// <summary>Text keeps the corners it was last placed at, and places them again whenever what placed them changes.</summary>
public class TextPlacementTests
{
    private static readonly Color _white = Color.White, _gold = new(255, 200, 60, 255), _shadow = new(0, 0, 0, 200);

    [Fact]
    public void Placed_corners_follow_the_matrix_and_colours_with_the_glow_first()
    {
        var layout = LaidOut();
        var m = Matrix3x2.CreateScale(2f) * Matrix3x2.CreateTranslation(100f, 50f);

        TextRenderer.Place(layout, m, _gold, _shadow);

        Assert.True(layout.PlacedAs(m, _gold, _shadow));
        // Glow quad first (at 0..10), then the letters (at 0..10 and 12..20), mapped by m.
        Assert.Equal(new XnaVector3(100f, 50f, 0f), layout.Placed[0].Position);
        Assert.Equal(_shadow, layout.Placed[0].Color);
        Assert.Equal(new XnaVector3(124f, 50f, 0f), layout.Placed[8].Position);
        Assert.Equal(_gold, layout.Placed[11].Color);
        Assert.Equal(new QuadLayers.Run(0, 100f, 50f, 120f, 70f), layout.GlowBounds);
        Assert.Equal(new QuadLayers.Run(0, 100f, 50f, 140f, 70f), layout.LetterBounds);
    }

    [Fact]
    public void Text_is_placed_again_after_any_change_that_moves_or_recolours_it()
    {
        var layout = LaidOut();
        var m = Matrix3x2.CreateTranslation(10f, 20f);
        TextRenderer.Place(layout, m, _white, _shadow);

        Assert.False(layout.PlacedAs(Matrix3x2.CreateTranslation(10f, 21f), _white, _shadow));
        Assert.False(layout.PlacedAs(m, _gold, _shadow));
        Assert.False(layout.PlacedAs(m, _white, default));

        // Laid out anew (new text or size): the old corners are no longer its own.
        layout.Reset("B", 20, Velloran.Engine.FontWeight.Regular, 0f, -1, 0f, ["B"], [10f], 10f, 20f);
        Assert.False(layout.PlacedAs(m, _white, _shadow));
    }

    [Fact]
    public void Text_without_glow_places_its_letters_from_the_start()
    {
        var layout = LaidOut();
        var m = Matrix3x2.Identity;

        TextRenderer.Place(layout, m, _white, default);

        Assert.Equal(new XnaVector3(12f, 0f, 0f), layout.Placed[4].Position);
        Assert.True(layout.PlacedAs(m, _white, default));
    }

    /// <summary>Two letter quads side by side and one glow quad behind the first, 10 glyph pixels high.</summary>
    private static TextLayout LaidOut()
    {
        var layout = new TextLayout();
        layout.Reset("AB", 20, Velloran.Engine.FontWeight.Regular, 0f, -1, 0f, ["AB"], [20f], 20f, 10f);
        layout.Letters.Add(Quad(0f, 10f));
        layout.Letters.Add(Quad(12f, 20f));
        layout.Glow.Add(Quad(0f, 10f));
        layout.HasGlow = true;
        return layout;
    }

    private static TextLayout.Quad Quad(float left, float right) => new(null!, Corner(left, 0f), Corner(right, 0f), Corner(left, 10f),
        Corner(right, 10f));

    private static VertexPositionColorTexture Corner(float x, float y) => new(new XnaVector3(x, y, 0f), Color.White, XnaVector2.Zero);
}
