namespace Velloran.Platform.Ads;

/// <summary>What puts a showing on screen; the game registers its overlay as one.</summary>
public interface IAdPresenter
{
    void Present(AdShowing showing);
}
