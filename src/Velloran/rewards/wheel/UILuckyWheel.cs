using Scene;
using Velloran.Engine;

/// <summary>The lucky wheel's buttons: spin on its own, or watch a video and not now together.</summary>
public class UILuckyWheel : Component, IWiredComponent
{
    internal UiButton? spinButton;
    internal UiButton? watchVideoButton;
    internal UiButton? notNowButton;

    protected override void OnCreate() => ShowSpinUI();

    public void ShowSpinUI()
    {
        SetShown(spinButton, true);
        SetShown(watchVideoButton, false);
        SetShown(notNowButton, false);
    }

    public void ShowWatchVideoUI()
    {
        SetShown(spinButton, false);
        SetShown(watchVideoButton, true);
        SetShown(notNowButton, true);
    }

    /// <summary>Brings the spin back; no video is played for it.</summary>
    public void WatchVideoAction() => ShowSpinUI();

    public void NotNowAction() => SceneLoader.LoadScene(SceneName.MainMenu);

    private static void SetShown(UiButton? button, bool shown) => button!.Entity.SetActive(shown);

    public void CheckWiring(WiringCheck check)
    {
        check.Require(spinButton, nameof(spinButton));
        check.Require(watchVideoButton, nameof(watchVideoButton));
        check.Require(notNowButton, nameof(notNowButton));
    }
}
