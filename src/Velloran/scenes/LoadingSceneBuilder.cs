using System.Numerics;
using Game;
using UI;
using Velloran.Art;
using Velloran.Engine;

namespace Velloran.Scenes;

/// <summary>The first scene: the night sky, a slowly turning ring of lights and the title while the game loads.</summary>
public static class LoadingSceneBuilder
{
    public const string SCENE_NAME = "LoadingScene";

    private const float RING_SCALE = 0.78f;
    private const float LOADING_TEXT_INTERVAL = 0.4f;
    private const float LOADING_TEXT_WIDTH = 300f;
    // The word sits centred under the title with its dots trailing to the right.
    private const float LOADING_TEXT_SHIFT = 45f;

    public static void Build(LoadedScene scene)
    {
        var content = GameContent.Current;
        ManagerTemplates.AddRoot(content);
        var loader = AddLoader(content.Data);
        new Entity("SoundWarmUp").AddComponent<SoundWarmUp>();
        new Entity("NightSky").AddComponent<NightSky>();
        MenuRing.Build(new Vector3(0f, -1.1f, 0f), RING_SCALE);
        var canvas = BuildTitle();
        var loadingMenu = BuildLoadingText(canvas);
        loader.didLoadEvent?.AddListener(loadingMenu.ShowMainMenu);
    }

    /// <summary>Loads the stored data; the loading screen listens to its event to open the main menu.</summary>
    public static GameLoader AddLoader(DesignerData data) =>
        new Entity("GameLoader").Add(new GameLoader
        {
            playerCurrency = data.Currency,
            gameLevels = data.GameLevels,
            shopStars = data.ShopStars,
            player = data.CurrentPlayer,
        });

    private static Entity BuildTitle()
    {
        var canvas = new Entity("Canvas");
        canvas.AddComponent<Canvas>();
        var title = new Entity("Title", canvas);
        title.AddComponent<RectTransform>().At(new Vector2(0.5f, 0.5f), new Vector2(0f, 330f), new Vector2(1000f, 220f));
        title.Add(new Label
        {
            Text = "Velloran",
            FontSize = 150,
            Weight = FontWeight.Bold,
            LetterSpacing = 6f,
            Colour = Palette.Title,
            Glow = Palette.TitleGlow,
        });
        return canvas;
    }

    /// <summary>The "Loading" line under the title, its dots counting up while the data loads.</summary>
    private static UILoadingMenu BuildLoadingText(Entity canvas)
    {
        var text = new Entity("LoadingText", canvas);
        // Left-aligned from a fixed start so the word stays put while its dots come and go.
        text.AddComponent<RectTransform>().At(new Vector2(0.5f, 0.5f), new Vector2(LOADING_TEXT_SHIFT, 170f), new Vector2(LOADING_TEXT_WIDTH, 90f));
        var label = text.Add(new Label
        {
            FontSize = 52f,
            Align = TextAlign.Left,
            LetterSpacing = 3f,
            Colour = Palette.Ice.WithAlpha(0.85f),
        });
        return canvas.Add(new UILoadingMenu { loadingTextGUI = label, timeIntervatToUpdate = LOADING_TEXT_INTERVAL });
    }
}
