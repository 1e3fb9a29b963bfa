/*
 * Reads the sprite's colour once at start, then derives each frame's alpha from that stored
 * colour, so the scaling does not compound.
 */
using Velloran.Engine;

namespace Velloran.Art;

/// <summary>Breathes a sprite's brightness on a slow sine, for lights that should feel alive.</summary>
public sealed class Pulse : Component
{
    public float period = 2.4f;
    public float minAlpha = 0.55f;
    public float maxAlpha = 1f;
    /// <summary>
    /// Offset in radians; differing values keep sprites out of step.
    /// </summary>
    public float phase;

    private SpriteRenderer? _renderer;
    private Rgba _colour;

    protected override void OnStart()
    {
        _renderer = Entity.GetComponent<SpriteRenderer>();
        if (_renderer is not null)
            _colour = _renderer.Colour;
    }

    protected override void OnFrame()
    {
        if (_renderer is null)
            return;
        // Runs 0 to 1: by default, 0.6 s gives full alpha, 1.8 s gives 0.55 of it.
        float wave = 0.5f + 0.5f * MathF.Sin(Time.Time * MathF.PI * 2f / period + phase);
        _renderer.Colour = _colour.WithAlpha(_colour.A * (minAlpha + (maxAlpha - minAlpha) * wave));
    }
}
