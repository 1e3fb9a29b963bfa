using Velloran.Engine;

namespace Velloran.Ui;

/// <summary>Plays a state of the entity's animator from its start each time the entity is enabled.</summary>
public class AnimatorAutoPlay : Component
{
    public Animator? animator;
    public string stateName = "";

    protected override void OnEnable()
    {
        animator ??= GetComponent<Animator>();
        animator?.Play(stateName, 0f);
    }
}
