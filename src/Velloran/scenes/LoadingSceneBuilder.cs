using System.Numerics;
using Game;
using UI;
using Velloran.Art;
using Velloran.Engine;
using Velloran.Game;
using Velloran.Ui;

namespace Velloran.Scenes;

/// <summary>
/// The first scene: the night sky, the title in its ring of lights where the main menu has them,
/// and the loading line where the play button will come.
/// </summary>
public static class LoadingSceneBuilder
{
    public const string SCENE_NAME = Scene.SceneLoader.LOADING;

    private const float LOADING_TEXT_INTERVAL = 0.4f;
    private const float LOADING_TEXT_WIDTH = 300f;
    // The word sits centred under the title with its dots trailing to the right.
    private const float LOADING_TEXT_SHIFT = 45f;
    private const float LOADING_TEXT_Y = -60f;

    public static void Build(GameContent content)
    {
        ManagerTemplates.AddRoot(content);
        var loader = AddLoader(content.Data);
        var warmUp = new Entity("WarmUp");
        warmUp.AddComponent<FirstFrameWarmUp>();
        // The menu always comes next, built while the data loads.
        warmUp.Add(new NextScenePreparation { sceneName = MainMenuSceneBuilder.SCENE_NAME, delay = 0.25f, pictures = PictureNeed.Menu });
        new Entity("NightSky").AddComponent<NightSky>();
        MenuRing.Build(MainMenuSceneBuilder.RingCentre, MainMenuSceneBuilder.RING_SCALE);
        var canvas = BuildTitle();
        var loadingMenu = BuildLoadingText(canvas);
        loader.didLoadEvent.AddListener(loadingMenu.ShowMainMenu);
    }

    /// <summary>Loads the stored data; the loading screen listens to its event to open the main menu.</summary>
    public static GameLoader AddLoader(DesignerData data) => new Entity("GameLoader").Add(GameLoader.For(data));

    private static Entity BuildTitle()
    {
        var canvas = new Entity("Canvas");
        canvas.AddComponent<Canvas>();
        UiKit.Title(canvas, "Title", "Velloran", new Vector2(0.5f, 0.5f), new Vector2(0f, MainMenuSceneBuilder.TITLE_Y)).FontSize =
            MainMenuSceneBuilder.TITLE_SIZE;
        return canvas;
    }

    /// <summary>The "Loading" line under the title, its dots counting up while the data loads.</summary>
    private static UILoadingMenu BuildLoadingText(Entity canvas)
    {
        var text = new Entity("LoadingText", canvas);
        // Left-aligned from a fixed start so the word stays put while its dots come and go.
        text.AddComponent<RectTransform>().At(new Vector2(0.5f, 0.5f), new Vector2(LOADING_TEXT_SHIFT, LOADING_TEXT_Y), new Vector2(LOADING_TEXT_WIDTH, 90f));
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
