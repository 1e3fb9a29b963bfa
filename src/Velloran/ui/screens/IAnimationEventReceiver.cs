namespace Velloran.Ui;

/// <summary>A component told when an animation of its entity reaches a named moment.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(string name);
}
