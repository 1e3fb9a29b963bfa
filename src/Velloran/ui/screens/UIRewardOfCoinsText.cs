using Velloran.Engine;
using Velloran.Ui;

namespace UI;

/// <summary>The rising "+N" of a coin reward; its own animation ends by removing it.</summary>
public class UIRewardOfCoinsText : Component, IAnimationEventReceiver
{
    public const string ANIMATION_DID_FINISH = nameof(AnimationDidFinish);

    public Label? textMesh;

    public void AnimationDidFinish() => Entity.Destroy();

    void IAnimationEventReceiver.OnAnimationEvent(string name)
    {
        if (name == ANIMATION_DID_FINISH)
            AnimationDidFinish();
    }
}
