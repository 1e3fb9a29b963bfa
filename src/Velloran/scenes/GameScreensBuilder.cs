/*
 * Builds what the player reads and presses around a game: the score on the field and, on one
 * canvas, the panels for a finished game, the end of all levels, a lost game and a pause. Each
 * panel sits in a closed holder from Modal. Its component is made before its buttons, since they
 * call that component's methods, and labels whose text changes are created empty and stored in the
 * component's fields. Build joins the parts: GameUIManager receives the end panels, and GamePause
 * receives both its own panel and that manager.
 */
using System.Numerics;
using Audio;
using Game;
using Localization;
using Scene;
using UI;
using Velloran.Art;
using Velloran.Audio;
using Velloran.Engine;
using Velloran.Ui;

namespace Velloran.Scenes;

/// <summary>
/// The game scene's own screens: the level complete and game over panels (closed until a game
/// ends), the switch that opens them, the level score on the play field and the frame-rate counter.
/// </summary>
public static class GameScreensBuilder
{
    public const int SORT_ORDER = 20;
    /// <summary>
    /// Used both as the panel's entrance delay and as the wait in the title's animation, so the two
    /// stay in step.
    /// </summary>
    public const float LOSS_MOMENT_SECONDS = 0.5f;

    /// <summary>Above the launcher and below the ring, clear of both.</summary>
    public static readonly Vector3 scoreTextPosition = new(0f, -2.15f, 0f);

    private static readonly Vector2 _centre = new(0.5f, 0.5f);
    /// <summary>
    /// Anchors are fractions of the parent with y = 1 at the top edge, so places measured from here
    /// have a negative y.
    /// </summary>
    private static readonly Vector2 _top = new(0.5f, 1f);
    /// <summary>
    /// Centred, the panel reaches 620 down from its middle. The lowest button, at -530 and 112
    /// high, ends at -586, which leaves 34 below it.
    /// </summary>
    private static readonly Vector2 _panelSize = new(900f, 1240f);
    private static readonly Vector2 _pausePanelSize = new(800f, 640f);
    private static readonly Vector2 _mainButton = new(640f, 132f);
    private static readonly Vector2 _otherButton = new(640f, 112f);
    /// <summary>
    /// The offer, at -20 and 240 high, ends at -140, and this button starts at -280 + 56 = -224.
    /// The Menu button starts at -364, 28 below the end of this one at -336.
    /// </summary>
    private static readonly Vector2 _retryBelowOffer = new(0f, -280f);
    private static readonly Vector2 _menuBelowOffer = new(0f, -420f);
    // The balance is a centred chip, coin first; the coins fly from the reward text to the coin.
    private static readonly Vector2 _balanceChip = new(0f, -90f);
    private static readonly Vector2 _balanceChipSize = new(360f, 108f);
    /// <summary>
    /// Works out to (-118, -90). The coin is 84 wide, so its left edge is at -160, 20 inside the
    /// chip's edge at -180.
    /// </summary>
    private static readonly Vector2 _balanceCoin = _balanceChip + new Vector2(-118f, 0f);
    /// <summary>
    /// Lies between the chip, which ends at -144, and the Next button, which starts at -314: the
    /// 130 high spot covers -175 to -305. Moving any of the three needs this sum again.
    /// </summary>
    private static readonly Vector2 _rewardTextSpot = new(0f, -240f);

    /// <summary>
    /// Returns the manager whose entity also carries the back action and the pause, so switching
    /// that entity off concerns all three.
    /// </summary>
    public static GameUIManager Build(GameContent content)
    {
        BuildScoreText();
        var canvas = UiKit.Screen("GameScreens", SORT_ORDER);
        var done = BuildGameDone(canvas, content);
        // The ending hangs on the level complete component, not on the manager, so it is reached
        // through that component.
        done.allLevelsDone = BuildAllLevelsDone(canvas, content);
        var over = BuildGameOver(canvas);
        var manager = new Entity("GameUIManager");
        // Esc leaves the game for the menu, as the panels' Menu buttons do.
        var leave = new DesignerEvent();
        leave.AddListener(() => SceneLoader.LoadScene(SceneName.MainMenu));
        manager.Add(new BackAction { backAction = leave });
        // The manager takes the component of one panel and the entity of the other. It must exist
        // before BuildPause, which passes it to GamePause.
        var screens = manager.Add(new GameUIManager { gameDoneUi = done, gameOverUi = over.Entity });
        BuildPause(canvas, manager, screens);
        return screens;
    }

    /// <summary>The small pause panel over the field, closed until the game pauses.</summary>
    private static void BuildPause(Entity canvas, Entity manager, GameUIManager screens)
    {
        var root = Modal(canvas, "Pause");
        // The component sits on the manager's entity and not on the panel's holder, which is
        // inactive while closed.
        var pause = manager.Add(new GamePause { panel = root, screens = screens });
        // Deep like the end panels: the lit targets and the big score sit right behind it.
        var panel = UiKit.Panel(root, "Panel", _centre, Vector2.Zero, _pausePanelSize, deep: true);
        // Added by hand because this smaller panel does not go through ModalPanel.
        panel.AddComponent<PanelEntrance>();
        Localized(UiKit.Title(panel, "Title", "Paused", _top, new Vector2(0f, -130f)), "pause_title");
        LocalizedButton(UiKit.PrimaryButton(panel, "Resume", "Resume", _centre, new Vector2(0f, -40f), _mainButton, pause.Resume), "pause_resume");
        LocalizedButton(UiKit.SecondaryButton(panel, "Menu", "Menu", _centre, new Vector2(0f, -190f), _otherButton, pause.Menu), "pause_menu");
    }

    /// <summary>
    /// The score is world text, placed in the scene's units and not on the canvas; order 4 puts it
    /// just under the ring's picture at 5.
    /// </summary>
    private static void BuildScoreText()
    {
        var entity = new Entity("LevelScoreText");
        entity.Transform.LocalPosition = scoreTextPosition;
        entity.Add(new WorldText
        {
            Size = 0.62f,
            Colour = Palette.Starlight.WithAlpha(0.85f),
            Glow = Palette.ScorePointGlow.WithAlpha(0.35f),
            SortingOrder = 4,
        });
        entity.AddComponent<UILevelScoreText>();
    }

    /// <summary>
    /// The component comes first, and each part is stored in it as it is made. Its coins are the
    /// same Currency object that the ending panel reads.
    /// </summary>
    private static UIGameDone BuildGameDone(Entity canvas, GameContent content)
    {
        var root = Modal(canvas, "GameDone");
        var done = root.Add(new UIGameDone
        {
            winSound = new PlaySound(content.Sounds.Get(SoundAssets.WIN)),
            coinsRewardSound = new PlaySound(content.Sounds.Get(SoundAssets.COINS)),
            coins = content.Data.Currency,
            rewardOfCoinsTextTemplate = RewardTextTemplate.Create(),
        });
        var panel = ModalPanel(root);
        Localized(UiKit.Title(panel, "Title", "Well done!", _top, new Vector2(0f, -120f)), "done_title");
        Localized(Caption(panel, "ScoreCaption", "Score", -230f), "score");
        done.scoreText = BigNumber(panel, "Score", -320f);
        done.bestScoreText = UiKit.Text(panel, "BestScore", "", UiKit.LABEL_SIZE, _top, new Vector2(0f, -430f), new Vector2(800f, 70f));
        Localized(Caption(panel, "ProgressCaption", "Level progress", -530f), "done_progress");
        done.slider = UiKit.ProgressBar(panel, "Progress", _top, new Vector2(0f, -600f), new Vector2(720f, 44f));

        // A fixed chip keeps the row centred however many digits the balance has.
        UiKit.Image(panel, "BalanceChip", UiArt.GlassPill, _centre, _balanceChip, _balanceChipSize).Fit = ImageFit.Sliced;
        // The same point is the end of the coins' flight below, so the picture and the landing
        // place move together.
        UiKit.Image(panel, "BalanceCoin", UiIcons.Coin, _centre, _balanceCoin, new Vector2(84f, 84f));
        var balance = UiKit.Text(panel, "Balance", "", 64f, _centre, _balanceChip + new Vector2(40f, 0f), new Vector2(250f, 96f),
            TextAlign.Center, FontWeight.Bold);
        balance.Colour = Palette.Gold;
        done.coinsIncreasing = balance.Entity.Add(new UICoinsIncreasing { coinsText = balance });

        // Stretched over the whole panel, so its centre is the panel's centre and a place such as
        // (-118, -90) means the same point in both. The reward text's spot and the flight of the
        // coins rely on that.
        var reward = new Entity("Reward", panel);
        reward.AddComponent<RectTransform>().Stretch();
        done.uiIncreaseOfCoins = reward;
        var spot = UiKit.Element(reward, "RewardTextSpot", _centre, _rewardTextSpot, new Vector2(480f, 130f));
        done.instantiateParent = spot.Transform;
        // The coins go from (0, -240), the reward text, to (-118, -90), the coin on the chip.
        done.flyingRewardCoins = reward.Add(new UIFlyingRewardCoins
        {
            flyingCoinTemplate = RewardCoinTemplate.Create(),
            parentTransform = reward.Transform,
            startPosition = new Vector3(_rewardTextSpot, 0f),
            endPosition = new Vector3(_balanceCoin, 0f),
            startFxDistance = 40f,
        });

        LocalizedButton(UiKit.PrimaryButton(panel, "Next", "Next", _centre, new Vector2(0f, -380f), _mainButton, done.PlayNext), "done_next");
        LocalizedButton(UiKit.SecondaryButton(panel, "Menu", "Menu", _centre, new Vector2(0f, -530f), _otherButton, done.ShowMenu), "done_menu");
        return done;
    }

    /// <summary>
    /// Laid out like the level complete panel with the same chip constants, but the balance is a
    /// plain label: nothing counts up or flies here.
    /// </summary>
    private static UIAllLevelsDone BuildAllLevelsDone(Entity canvas, GameContent content)
    {
        var root = Modal(canvas, "AllLevelsDone");
        var ending = root.Add(new UIAllLevelsDone { coins = content.Data.Currency });
        var panel = ModalPanel(root);
        Localized(UiKit.Title(panel, "Title", "All levels done!", _top, new Vector2(0f, -120f)), "end_title");
        var summary = UiKit.Text(panel, "Summary", "", UiKit.LABEL_SIZE, _top, new Vector2(0f, -250f), new Vector2(800f, 120f));
        // The summary is filled in later and may be wider than its 800, so it wraps within a box
        // 120 high.
        summary.WordWrap = true;
        ending.summaryText = summary;
        Localized(Caption(panel, "TotalCaption", "Total best score", -360f), "end_total");
        ending.totalScoreText = BigNumber(panel, "Total", -450f);
        UiKit.Image(panel, "BalanceChip", UiArt.GlassPill, _centre, _balanceChip, _balanceChipSize).Fit = ImageFit.Sliced;
        UiKit.Image(panel, "BalanceCoin", UiIcons.Coin, _centre, _balanceCoin, new Vector2(84f, 84f));
        var balance = UiKit.Text(panel, "Balance", "", 64f, _centre, _balanceChip + new Vector2(40f, 0f), new Vector2(250f, 96f),
            TextAlign.Center, FontWeight.Bold);
        balance.Colour = Palette.Gold;
        ending.coinsText = balance;
        LocalizedButton(UiKit.PrimaryButton(panel, "PlayAgain", "Play again", _centre, new Vector2(0f, -380f), _mainButton, ending.PlayAgain),
            "end_play_again");
        // Shares its key with the level complete panel's Menu button, so a changed translation
        // shows on both.
        LocalizedButton(UiKit.SecondaryButton(panel, "Menu", "Menu", _centre, new Vector2(0f, -530f), _otherButton, ending.Menu), "done_menu");
        return ending;
    }

    private static UIGameOver BuildGameOver(Entity canvas)
    {
        var root = Modal(canvas, "GameOver");
        var over = root.AddComponent<UIGameOver>();
        var panel = ModalPanel(root);
        // The lost star's burst and the dimming field have a moment before the panel comes.
        panel.GetComponent<PanelEntrance>()!.delay = LOSS_MOMENT_SECONDS;
        var title = UiKit.Title(panel, "Title", "Game over", _top, new Vector2(0f, -120f));
        Localized(title, "over_title");
        // The group gives the clip's alpha track something to fade, and the title takes no input.
        title.Entity.Add(new UiGroup { Interactable = false });
        over.animator = title.Entity.Add(new Animator());
        // The clip ends at the place it is given, so this must equal the title's own place above,
        // or the title would come to rest elsewhere.
        over.animator.AddState(UIGameOver.ANIMATION_STATE, GameOverAnimation(new Vector2(0f, -120f)));
        Localized(Caption(panel, "ScoreCaption", "Score", -230f), "score");
        over.scoreText = BigNumber(panel, "Score", -320f);
        over.bestScoreText = UiKit.Text(panel, "BestScore", "", UiKit.LABEL_SIZE, _top, new Vector2(0f, -430f), new Vector2(800f, 70f));

        // Hint and button share this holder, so the whole offer is shown or hidden as one.
        var offer = UiKit.Element(panel, "WatchVideo", _centre, new Vector2(0f, -20f), new Vector2(720f, 240f));
        over.watchVideo = offer;
        Localized(Caption(offer, "Hint", "Watch a video to go on", -10f), "over_continue_hint");
        // At -50 inside a holder centred on -20, the button lies at -70 in the panel, exactly
        // where the placeholder stands.
        var watch = UiKit.PrimaryButton(offer, "Continue", "Continue", _centre, new Vector2(0f, -50f), _mainButton, over.ShowInterstitialVideoAd);
        LocalizedButton(watch, "over_continue");
        var icon = UiKit.Image(watch.Entity, "Icon", UiIcons.Video, new Vector2(0f, 0.5f), new Vector2(76f, 0f), new Vector2(60f, 60f));
        icon.Colour = UiKit.DarkText;

        // Without the offer its place holds a dimmed pill, so the buttons below keep their places.
        var spot = UiKit.Element(panel, "ContinueSpot", _centre, new Vector2(0f, -70f), _mainButton);
        var dimmed = UiKit.Image(spot, "Pill", UiArt.GlassPill, _centre, Vector2.Zero, _mainButton);
        dimmed.Fit = ImageFit.Sliced;
        dimmed.Colour = Rgba.White.WithAlpha(0.35f);
        // It only looks like a button, so it must not take the pointer.
        dimmed.RaycastTarget = false;
        // The font size comes from the real button's size, so the word does not change size when
        // the two swap.
        var dimmedText = UiKit.Text(spot, "Text", "Continue", UiKit.ButtonFontSize(_mainButton), _centre, Vector2.Zero, _mainButton,
            TextAlign.Center);
        dimmedText.Colour = UiKit.MutedText.WithAlpha(0.4f);
        Localized(dimmedText, "over_continue");
        spot.SetActive(false);
        // Sits on the panel because the placeholder starts closed and the offer can be closed too.
        panel.Add(new ContinueOfferSpot { offer = offer, placeholder = spot });

        var retry = UiKit.SecondaryButton(panel, "Retry", "Retry", _centre, _retryBelowOffer, _otherButton, over.Retry);
        LocalizedButton(retry, "over_retry");
        var menu = UiKit.SecondaryButton(panel, "Menu", "Menu", _centre, _menuBelowOffer, _otherButton, over.Menu);
        LocalizedButton(menu, "over_menu");
        return over;
    }

    /// <summary>
    /// After the loss's moment, the title drops in from a little higher, overshooting to its
    /// place as it fades in.
    /// </summary>
    private static AnimationClip GameOverAnimation(Vector2 place)
    {
        // The first two keys of each track are equal, which holds the title still, 70 higher, at
        // 1.3 times its size and invisible, until 0.5 s. It is fully opaque at 0.8 s and reaches
        // its place and size at 1 s.
        const float WAIT = LOSS_MOMENT_SECONDS;
        return new AnimationClip(UIGameOver.ANIMATION_STATE)
            .With(new AnchoredPositionTrack(
                new Keyframe<Vector2>(0f, place + new Vector2(0f, 70f)),
                new Keyframe<Vector2>(WAIT, place + new Vector2(0f, 70f)),
                new Keyframe<Vector2>(WAIT + 0.5f, place, Easing.OutBack)))
            .With(new ScaleTrack(
                new Keyframe<Vector3>(0f, new Vector3(1.3f, 1.3f, 1f)),
                new Keyframe<Vector3>(WAIT, new Vector3(1.3f, 1.3f, 1f)),
                new Keyframe<Vector3>(WAIT + 0.5f, Vector3.One, Easing.OutBack)))
            .With(new GroupAlphaTrack(
                new Keyframe<float>(0f, 0f),
                new Keyframe<float>(WAIT, 0f),
                new Keyframe<float>(WAIT + 0.3f, 1f, Easing.OutQuad)));
    }

    /// <summary>A closed full-screen holder for one panel: it takes the pointer while open.</summary>
    private static Entity Modal(Entity canvas, string name)
    {
        var root = new Entity(name, canvas);
        // Closed before anything is added, so the holder is never open while half built.
        root.SetActive(false);
        root.AddComponent<RectTransform>().Stretch();
        // The dimmer is made before the panel, so the panel added later lies over it.
        UiKit.Dimmer(root, 0.55f).AddComponent<DimmerFade>();
        return root;
    }

    private static Entity ModalPanel(Entity root)
    {
        // Deep: the big score and the "+N" on the field would ghost through one translucent fill.
        var panel = UiKit.Panel(root, "Panel", _centre, Vector2.Zero, _panelSize, deep: true);
        // BuildGameOver looks this component up on the returned entity to set its delay, so it has
        // to stay there.
        panel.AddComponent<PanelEntrance>();
        return panel;
    }

    private static Label Caption(Entity panel, string name, string text, float y)
    {
        var label = UiKit.Text(panel, name, text, 40f, _top, new Vector2(0f, y), new Vector2(800f, 60f));
        label.Colour = UiKit.MutedText;
        return label;
    }

    /// <summary>
    /// Starts empty; the caller stores the label in its component, which writes the number.
    /// </summary>
    private static Label BigNumber(Entity panel, string name, float y)
    {
        var label = UiKit.Text(panel, name, "", 110f, _top, new Vector2(0f, y), new Vector2(800f, 140f), TextAlign.Center, FontWeight.Bold);
        label.Glow = Palette.TitleGlow.WithAlpha(0.35f);
        return label;
    }

    /// <summary>
    /// The component goes on the label's own entity, next to the English text the label was made
    /// with.
    /// </summary>
    private static void Localized(Label label, string key) => label.Entity.Add(new LocalizedText { localizedKey = key });

    /// <summary>
    /// The words of a button are on a child named "Text". The ! checks nothing at run time, so this
    /// is only for buttons that have such a child.
    /// </summary>
    private static void LocalizedButton(UiButton button, string key) =>
        button.Entity.FindChild("Text")!.Add(new LocalizedText { localizedKey = key });
}
