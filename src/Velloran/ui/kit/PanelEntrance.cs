using System.Numerics;
using Velloran.Engine;

namespace Velloran.Ui;

/// <summary>
/// Each time its entity is enabled the panel grows from a little smaller with a slight
/// overshoot while it fades in; <see cref="Hide"/> shrinks and fades it out faster, then
/// deactivates it. Runs on unscaled time, so it moves even while the game is paused.
/// </summary>
public sealed class PanelEntrance : Component
{
    public const float ENTER_SECONDS = 0.35f;
    public const float LEAVE_SECONDS = 0.2f;
    public const float START_SCALE = 0.86f;

    /// <summary>Seconds the panel waits, hidden and not pressable, before it comes in (a lost game's moment).</summary>
    public float delay;

    private float _elapsed;
    private bool _leaving;
    private UiGroup? _group;

    /// <summary>Whether the panel is still moving in or out.</summary>
    public bool IsMoving => _leaving || _elapsed < ENTER_SECONDS;

    /// <summary>Plays the exit and deactivates the panel's entity at its end.</summary>
    public void Hide()
    {
        if (!Entity.ActiveInHierarchy || _leaving)
            return;
        _leaving = true;
        // Leaving mid-entrance starts from where the entrance got to.
        _elapsed = LEAVE_SECONDS * (1f - Math.Clamp(_elapsed / ENTER_SECONDS, 0f, 1f));
    }

    protected override void OnCreate() => _group = GetComponent<UiGroup>() ?? Entity.AddComponent<UiGroup>();

    protected override void OnEnable()
    {
        _elapsed = -delay;
        _leaving = false;
        Show(0f, 0f);
    }

    protected override void OnDisable()
    {
        _leaving = false;
        Show(1f, 1f);
    }

    protected override void OnFrame()
    {
        if (!IsMoving)
            return;
        _elapsed += Time.UnscaledDeltaTime;
        if (_leaving)
        {
            float t = Math.Clamp(_elapsed / LEAVE_SECONDS, 0f, 1f);
            Show(1f - Ease.Apply(Easing.InQuad, t), 1f - t);
            if (t >= 1f)
                Entity.SetActive(false);
            return;
        }
        float k = Math.Clamp(_elapsed / ENTER_SECONDS, 0f, 1f);
        Show(Ease.Apply(Easing.OutBack, k), Ease.Apply(Easing.OutQuad, k));
    }

    /// <summary>Scale from <see cref="START_SCALE"/> (0) to full (1), and alpha.</summary>
    private void Show(float grown, float alpha)
    {
        float s = START_SCALE + (1f - START_SCALE) * grown;
        Transform.LocalScale = new Vector3(s, s, 1f);
        if (_group is not null)
        {
            _group.Alpha = Math.Clamp(alpha, 0f, 1f);
            // Nothing can be pressed before the panel has begun to show.
            _group.Interactable = _leaving || _elapsed >= 0f;
        }
    }
}
