using System.Numerics;

namespace Velloran.Engine;

/// <summary>
/// Calls its click listeners when a press and its release both land on it. While pressed it
/// shrinks a little and springs back, so a press is felt.
/// </summary>
public sealed class UiButton : Component
{
    public const float PRESSED_SCALE = 0.94f;
    public const float PRESS_SECONDS = 0.08f;

    private float _pressAnimation;
    private bool _held;

    public DesignerEvent onClick = new();

    public bool Interactable { get; set; } = true;

    /// <summary>The screen's main action: the focus lands here first rather than on the top left button.</summary>
    public bool MainAction { get; set; }

    /// <summary>The graphic that gets the pointer; the first UI graphic of the entity when unset.</summary>
    public UiGraphic? TargetGraphic { get; set; }

    internal bool IsHeld => _held;

    internal void PointerDown() => _held = true;

    internal void PointerUp(bool inside)
    {
        if (!_held)
            return;
        _held = false;
        if (inside && Interactable)
            Click();
    }

    internal void PointerCancel() => _held = false;

    /// <summary>Pressed from the focus (a key or a gamepad): clicks at once and shows the press springing back.</summary>
    internal void PressByKey()
    {
        if (!Interactable)
            return;
        _pressAnimation = 1f;
        ApplyPressScale(1f);
        Click();
    }

    private void Click()
    {
        Runtime.OnButtonClicked(this);
        onClick.Invoke();
    }

    protected override void OnDisable()
    {
        _held = false;
        _pressAnimation = 0f;
        Transform.LocalScale = Vector3.One;
    }

    protected override void OnFrame()
    {
        float target = _held ? 1f : 0f;
        float step = Time.UnscaledDeltaTime / PRESS_SECONDS;
        float before = _pressAnimation;
        _pressAnimation = target > _pressAnimation
            ? MathF.Min(target, _pressAnimation + step)
            : MathF.Max(target, _pressAnimation - step * 0.6f);
        if (before == _pressAnimation)
            return;
        // Ease out on the way back for a little spring.
        ApplyPressScale(_held ? _pressAnimation : 1f - (1f - _pressAnimation) * (1f - _pressAnimation));
    }

    private void ApplyPressScale(float eased)
    {
        float s = 1f + (PRESSED_SCALE - 1f) * eased;
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
