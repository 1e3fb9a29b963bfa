using System.Numerics;
using Game;
using Interfaces;
using UI;
using Velloran.Engine;
using Velloran.Game;
using Velloran.Platform.Ads;
using Velloran.Tests.Gameplay;
using Velloran.Tests.Services;

namespace Velloran.Tests.Screens;

/// <summary>
/// The game scene as the game opens it (games manager, screens and all), with a stand-in main
/// menu scene to leave to, and ways to end the game in play.
/// </summary>
public sealed class EndScreensFixture : IDisposable
{
    public const string MAIN_MENU = "MainMenu";

    /// <param name="ads">How the ad network behaves from now on (the scene's ads have loaded at once), with a presenter that holds the showings.</param>
    public EndScreensFixture(Action<DesignerData>? beforeOpening = null, AdTestBehaviour? ads = null)
    {
        Field = new PlayFieldFixture(withGamesManager: true, beforeOpening: data =>
        {
            PlayFieldFixture.ClassicFirstLevel(data);
            beforeOpening?.Invoke(data);
        });
        Host.Runtime.Scenes.Register(MAIN_MENU, scene => _ = new Entity("MenuStandIn"));
        Switch = FindInScene<GameUIManager>();
        if (ads is not null)
        {
            HouseAdNetwork.UseTestBehaviour(ads);
            Presenter = CapturingPresenter.Install();
        }
    }

    public CapturingPresenter? Presenter { get; }

    public UIGameOver Over => Switch.gameOverUi!.GetComponent<UIGameOver>()!;

    public Entity OverEntity => Switch.gameOverUi!;

    public bool OfferShown => Over.watchVideo!.ActiveSelf;

    /// <summary>Requests of both rewarded ads so far.</summary>
    public int AdRequests => LogAssert.Count(Host, "[info] Ad started to load.");

    public PlayFieldFixture Field { get; }

    public HeadlessHost Host => Field.Host;

    public GameUIManager Switch { get; }

    public UIGameDone Done => Switch.gameDoneUi!;

    public Entity DoneEntity => Done.Entity;

    public GameState State => Field.State;

    public GameLevels Sequence => Field.Content.Data.GameLevels;

    public BaseLevel Level => Sequence.CurrentLevel();

    public CurrencyAsset Coins => Field.Content.Data.Currency;

    /// <summary>Coins of the reward on their way or landed, not yet gone.</summary>
    public List<UIRewardCoin> FlyingCoins() => Under<UIRewardCoin>(DoneEntity);

    public List<UIRewardOfCoinsText> RewardTexts() => Under<UIRewardOfCoinsText>(DoneEntity);

    private static List<T> Under<T>(Entity entity) where T : class
    {
        var found = new List<T>();
        entity.GetComponentsInChildren(found);
        return found;
    }

    public T FindInScene<T>() where T : class
    {
        foreach (var root in Host.ActiveScene.Roots)
            if (root.GetComponentInChildren<T>(includeInactive: true) is { } found)
                return found;
        throw new InvalidOperationException($"The scene has no {typeof(T).Name}.");
    }

    public void WaitForPlay() =>
        Assert.True(Host.RunUntil(() => State == GameState.GamePlaying, 1f), "the game never started");

    /// <summary>
    /// Lights every target of the game in play with a star held on each, which scores as hits do.
    /// Returns the game time of the frame the last target was lit in: the frame the game is won.
    /// </summary>
    public float WinGame()
    {
        WaitForPlay();
        Field.ParkRing();
        Field.ParkMineAside();
        var star = Field.TakeStar(PlayFieldFixture.outOfTheWay);
        float won = 0f;
        foreach (var target in Field.Targets.ToList())
            won = Field.Touch(star, target);
        Field.Field.Pool.Push(star);
        Host.Step();
        Assert.Equal(GameState.GameEndedSuccessful, State);
        return won;
    }

    /// <summary>Ends the game as a star meeting the mine does.</summary>
    public void LoseGame()
    {
        WaitForPlay();
        // Playing begins in the sequence phase, after the frame calls: let the screens see it.
        Host.Step();
        Field.Field.GameState.GameOver();
        Host.Step();
        Assert.Equal(GameState.GameEndedFailure, State);
        // The panel waits out the loss's moment before it can be pressed.
        Host.RunFor(Velloran.Scenes.GameScreensBuilder.LOSS_MOMENT_SECONDS + 0.05f);
    }

    /// <summary>Presses and releases on a button, where it is drawn on the canvas.</summary>
    public void Tap(string path)
    {
        var rect = FindButton(path);
        Host.TapAt(Vector2.Transform(rect.Rect.Center, rect.CanvasMatrix));
    }

    private RectTransform FindButton(string path)
    {
        var names = path.Split('/');
        Entity? e = null;
        foreach (var root in Host.ActiveScene.Roots)
            if (root.Name == names[0])
                e = root;
        for (int i = 1; i < names.Length && e is not null; i++)
            e = e.FindChild(names[i]);
        return e?.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"No button at '{path}'.");
    }

    public void Dispose() => Field.Dispose();
}
