using System.Numerics;
using Velloran.Engine;

namespace Velloran.Rewards;

/// <summary>
/// Shows the player where the wheel stopped: the label of the sector under the pointer glows
/// gold and beats gently until the next spin.
/// </summary>
public class WheelResultGlow : Component
{
    public const float BEAT_SECONDS = 0.9f;
    public const float BEAT_SCALE = 0.18f;

    internal SpinWheelController? wheel;
    internal Entity? rotateSection;
    /// <summary>Each sector's label and the middle of its sector, clockwise from the top in degrees.</summary>
    internal (Label Label, float Degrees)[] labels = [];
    public Rgba resultGlow = Rgba.White;

    private bool _wasTurning;
    private Label? _lit;
    private Rgba _litRestGlow;
    private float _beat;

    /// <summary>The label lit for the latest stop, or null while the wheel turns or before its first spin.</summary>
    public Label? Lit => _lit;

    protected override void OnFrame()
    {
        if (wheel is null || rotateSection is null)
            return;
        bool turning = wheel.IsTurning;
        if (turning && !_wasTurning)
            Unlight();
        else if (!turning && _wasTurning)
            Light(Normalised(rotateSection.Transform.LocalAngleZ));
        _wasTurning = turning;

        if (_lit is null)
            return;
        _beat += Time.DeltaTime;
        float s = 1f + BEAT_SCALE * 0.5f * (1f - MathF.Cos(_beat / BEAT_SECONDS * MathF.PI * 2f));
        _lit.Transform.LocalScale = new Vector3(s, s, 1f);
    }

    // A wheel turned counter-clockwise by z shows the sector at z clockwise under the pointer.
    private void Light(float angle)
    {
        string? result = SpinWheelController.LabelAt(angle);
        if (result is null)
            return;
        float nearest = float.MaxValue;
        foreach (var (label, degrees) in labels)
        {
            float apart = MathF.Abs(Normalised(degrees - angle + 180f) - 180f);
            if (label.Text == result && apart < nearest)
            {
                nearest = apart;
                _lit = label;
            }
        }
        if (_lit is null)
            return;
        _litRestGlow = _lit.Glow;
        _lit.Glow = resultGlow;
        _beat = 0f;
    }

    private void Unlight()
    {
        if (_lit is null)
            return;
        _lit.Glow = _litRestGlow;
        _lit.Transform.LocalScale = Vector3.One;
        _lit = null;
    }

    private static float Normalised(float degrees)
    {
        degrees %= 360f;
        return degrees < 0f ? degrees + 360f : degrees;
    }
}
