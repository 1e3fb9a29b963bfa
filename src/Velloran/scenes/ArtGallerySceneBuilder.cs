using System.Numerics;
using Velloran.Art;
using Velloran.Engine;

namespace Velloran.Scenes;

/// <summary>
/// A designer's page of every play-field picture laid out over the night sky at its game size,
/// for judging the art by eye. Reached only by opening the scene by its name.
/// </summary>
public static class ArtGallerySceneBuilder
{
    public const string SCENE_NAME = "ArtGallery";

    private const float LABEL_SIZE = 0.13f;

    public static void Build(LoadedScene scene)
    {
        new Entity("NightSky").AddComponent<NightSky>();
        BuildPlayerStars(4.1f);
    }

    private static void BuildPlayerStars(float top)
    {
        var looks = StarLooks.All;
        for (int i = 0; i < looks.Count; i++)
        {
            var at = new Vector2(-1.95f + (i % 4) * 1.3f, top - (i / 4) * 1.05f);
            Place($"Player {StarLooks.Id(looks[i])}", at, GameArt.PlayerStar(looks[i]), sortingOrder: 10);
            Label(StarLooks.Id(looks[i]), at + new Vector2(0f, -0.48f));
        }
    }

    private static SpriteRenderer Place(string name, Vector2 at, Sprite sprite, int sortingOrder, Rgba? colour = null,
        BlendMode blend = BlendMode.Alpha, Vector2? size = null, Entity? parent = null)
    {
        var entity = new Entity(name, parent);
        entity.Transform.LocalPosition = new Vector3(at, 0f);
        return entity.Add(new SpriteRenderer
        {
            Sprite = sprite,
            Colour = colour ?? Rgba.White,
            Blend = blend,
            Size = size,
            SortingOrder = sortingOrder,
        });
    }

    private static void Label(string text, Vector2 at)
    {
        var entity = new Entity("Label " + text);
        entity.Transform.LocalPosition = new Vector3(at, 0f);
        entity.Add(new WorldText { Text = text, Size = LABEL_SIZE, Weight = FontWeight.Regular, Colour = Palette.Ice.WithAlpha(0.7f), SortingOrder = 50 });
    }
}
