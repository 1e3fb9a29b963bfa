/*
 * Build lays out a glow, a ring and one star per StarLook value, then attaches the component that
 * moves them. OnFrame advances one clock by unscaled time, and the ring's angle, the stars' places
 * and sizes and the current line all derive from it, so motion goes on while AdCountdown holds the
 * time scale at zero. The caller supplies promoText and promoLines after Build; without them only
 * the picture moves.
 */
using System.Numerics;
using Velloran.Art;
using Velloran.Engine;
using Velloran.Ui;

namespace Velloran.Rewards;

/// <summary>
/// The overlay's promotion: the ring turning with the shop's stars riding on it, each one
/// breathing a little, and a line about the game that changes every few seconds.
/// </summary>
public class AdPromotion : Component
{
    public const float RING_SIZE = 720f;
    public const float ORBIT_RADIUS = 330f;
    public const float DEGREES_PER_SECOND = 24f;
    public const float LINE_SECONDS = 2.5f;

    public RectTransform? ring;
    public RectTransform[] stars = [];
    public Label? promoText;
    public string[] promoLines = [];

    private float _time;
    /// <summary>
    /// No real index is -1, so the first ShowLine(0) gets past the equality check.
    /// </summary>
    private int _line = -1;

    public static AdPromotion Build(Entity parent, Vector2 position)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var area = UiKit.Element(parent, "Promotion", centre, position, new Vector2(RING_SIZE, RING_SIZE));
        var glow = UiKit.Image(area, "Glow", GameArt.GlowDot, centre, Vector2.Zero, new Vector2(RING_SIZE * 0.9f, RING_SIZE * 0.9f));
        glow.Colour = Palette.Gold.WithAlpha(0.18f);
        glow.Blend = BlendMode.Additive;
        glow.RaycastTarget = false;
        var ringImage = UiKit.Image(area, "Ring", GameArt.Ring, centre, Vector2.Zero, new Vector2(RING_SIZE, RING_SIZE));
        ringImage.Colour = Rgba.White.WithAlpha(0.3f);
        ringImage.RaycastTarget = false;

        var looks = Enum.GetValues<StarLook>();
        var stars = new RectTransform[looks.Length];
        for (int i = 0; i < looks.Length; i++)
        {
            var star = UiKit.Image(area, "Star" + i, GameArt.PlayerStar(looks[i]), centre, Vector2.Zero, new Vector2(120f, 120f));
            star.Blend = BlendMode.Additive;
            star.RaycastTarget = false;
            stars[i] = star.GetComponent<RectTransform>()!;
        }
        return area.Add(new AdPromotion { ring = ringImage.GetComponent<RectTransform>(), stars = stars });
    }

    protected override void OnFrame()
    {
        _time += Time.UnscaledDeltaTime;
        float turn = _time * DEGREES_PER_SECOND;
        if (ring is not null)
            ring.Transform.LocalAngleZ = turn;
        for (int i = 0; i < stars.Length; i++)
        {
            // Stars are spaced evenly: of four, at turn 24, star 1 sits at 24 + 90 = 114 degrees,
            // then converted to radians.
            float angle = (turn + 360f * i / stars.Length) * MathF.PI / 180f;
            stars[i].AnchoredPosition = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * ORBIT_RADIUS;
            // Scale swings between 0.88 and 1.12, each star 0.8 radians ahead of the one before.
            float breath = 1f + 0.12f * MathF.Sin(_time * 2.4f + i * 0.8f);
            stars[i].Transform.LocalScale = new Vector3(breath, breath, 1f);
        }
        // The cast drops the fraction: 6 s / 2.5 gives index 2, which wraps to the first of two
        // lines.
        ShowLine((int)(_time / LINE_SECONDS));
    }

    protected override void OnStart() => ShowLine(0);

    private void ShowLine(int index)
    {
        // Returning before _line is stored lets a line still appear once label and lines are set.
        if (promoText is null || promoLines.Length == 0 || index == _line)
            return;
        _line = index;
        promoText.Text = promoLines[index % promoLines.Length];
    }
}
