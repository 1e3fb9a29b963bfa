using System.Numerics;
using Velloran.Engine;

namespace Velloran.Ui;

/// <summary>
/// A short radial burst of glowing sparks in the UI, drawn with UI images (the engine's particle
/// emitters draw in world space only). One play lasts <see cref="Duration"/> seconds; each
/// spark flies out along its own direction, shrinks and fades.
/// </summary>
public class UiSparkBurst : Component
{
    /// <summary>The sparks, children of this entity, each with its own direction of travel.</summary>
    public Spark[] sparks = [];
    public float duration = 0.6f;
    /// <summary>How far a spark travels over a play, in canvas units.</summary>
    public float radius = 120f;
    public Rgba colour = Rgba.White;

    private float _time;
    private bool _isPlaying;

    public struct Spark
    {
        public RectTransform rect;
        public UiImage image;
        public Vector2 direction;
        /// <summary>Share of the full radius this spark reaches.</summary>
        public float reach;
        public float size;
    }

    public float Duration => duration;

    public bool IsPlaying => _isPlaying;

    /// <summary>Seconds into the current play; setting it moves the burst to that moment.</summary>
    public float PlaybackTime
    {
        get => _time;
        set
        {
            _time = Math.Clamp(value, 0f, duration);
            Pose();
        }
    }

    public void Play()
    {
        _isPlaying = true;
        Pose();
    }

    /// <summary>Ends the play and hides every spark.</summary>
    public void Stop()
    {
        _isPlaying = false;
        _time = 0f;
        for (int i = 0; i < sparks.Length; i++)
            sparks[i].image.Colour = colour.WithAlpha(0f);
    }

    protected override void OnCreate() => Stop();

    protected override void OnFrame()
    {
        if (!_isPlaying)
            return;
        _time += Time.DeltaTime;
        if (_time >= duration)
        {
            Stop();
            return;
        }
        Pose();
    }

    private void Pose()
    {
        if (!_isPlaying)
            return;
        float t = duration > 0f ? _time / duration : 1f;
        float out_ = Ease.Apply(Easing.OutCubic, t);
        float alpha = 1f - Ease.Apply(Easing.InQuad, t);
        float scale = 1f - 0.6f * t;
        for (int i = 0; i < sparks.Length; i++)
        {
            ref var s = ref sparks[i];
            s.rect.AnchoredPosition = s.direction * (radius * s.reach * out_);
            s.rect.SizeDelta = new Vector2(s.size * scale, s.size * scale);
            s.image.Colour = colour.WithAlpha(colour.A * alpha);
        }
    }
}
