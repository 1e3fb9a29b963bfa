using Velloran.Engine;

/// <summary>The about panel: a few lines on how to play, a link, and a way to close it.</summary>
public class UIAboutMenu : Component
{
    public void CloseAction() => Entity.SetActive(false);
}
