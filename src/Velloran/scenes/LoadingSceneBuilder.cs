using System.Numerics;
using Game;
using Velloran.Art;
using Velloran.Engine;

namespace Velloran.Scenes;

/// <summary>The first scene: the night sky, a slowly turning ring of lights and the title while the game loads.</summary>
public static class LoadingSceneBuilder
{
    public const string SCENE_NAME = "LoadingScene";

    private const int RING_LIGHTS = 5;
    private const float RING_SCALE = 0.78f;

    public static void Build(LoadedScene scene)
    {
        var content = GameContent.Current;
        ManagerTemplates.AddRoot(content);
        AddLoader(content.Data);
        new Entity("SoundWarmUp").AddComponent<SoundWarmUp>();
        new Entity("NightSky").AddComponent<NightSky>();
        BuildRing(new Vector3(0f, -1.1f, 0f));
        BuildTitle();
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

    private static void BuildRing(Vector3 centre)
    {
        var ring = new Entity("Ring");
        ring.Transform.LocalPosition = centre;
        ring.Transform.LocalScale = new Vector3(RING_SCALE, RING_SCALE, 1f);
        ring.Add(new SpriteRenderer { Sprite = GameArt.Ring, Colour = Rgba.White.WithAlpha(0.14f), SortingOrder = 0 });
        ring.Add(new Spin { degreesPerSecond = 14f });

        for (int i = 0; i < RING_LIGHTS; i++)
        {
            float angle = MathF.PI * 2f * i / RING_LIGHTS + MathF.PI / 2f;
            var light = new Entity($"RingLight{i}", ring);
            light.Transform.LocalPosition = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f) * GameArt.RING_RADIUS;
            light.Add(new SpriteRenderer
            {
                Sprite = GameArt.GlowDot,
                Size = new Vector2(0.75f, 0.75f),
                Colour = Palette.Gold,
                Blend = BlendMode.Additive,
                SortingOrder = 2,
            });
            light.Add(new Pulse { period = 2.6f, phase = i * 1.3f, minAlpha = 0.45f });

            var core = new Entity("Core", light);
            core.Add(new SpriteRenderer
            {
                Sprite = GameArt.Sparkle,
                Size = new Vector2(0.5f, 0.5f),
                Colour = Palette.Starlight,
                Blend = BlendMode.Additive,
                SortingOrder = 3,
            });
        }
    }

    private static void BuildTitle()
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
    }
}
