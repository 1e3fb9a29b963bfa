using Velloran.Engine;

/// <summary>Turns the back key (Esc on the desktop) into whatever its scene wires to it.</summary>
public class BackAction : Component
{
    public DesignerEvent? backAction;

    protected override void OnFrame()
    {
        if (Input.BackKeyWentDown && backAction is not null)
            backAction.Invoke();
    }
}
