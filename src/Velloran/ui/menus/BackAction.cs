using Velloran.Engine;

/// <summary>
/// Turns the back key (Esc on the desktop) into whatever its scene wires to it. Not while an ad
/// holds the game still: leaving the screen under an ad would lose what the ad pays.
/// </summary>
public class BackAction : Component
{
    public DesignerEvent? backAction;

    protected override void OnFrame()
    {
        if (Input.BackKeyWentDown && backAction is not null && Time.TimeScale > 0f)
            backAction.Invoke();
    }
}
