using Stars;
using Velloran.Art;
using Velloran.Engine;

namespace Velloran.Scenes;

/// <summary>The launched star: a pass-through body, its spinning picture and its flight trail.</summary>
public static class PlayerStarTemplate
{
    public const float COLLIDER_RADIUS = 0.17f;
    public const float TRAIL_SECONDS = 0.32f;
    public const int SORTING = 30;

    /// <param name="starLost">Told where a star ended the game (the loss's cue).</param>
    public static Template<PlayerController> Create(CurrentPlayer currentPlayer, Action<System.Numerics.Vector3>? starLost = null)
    {
        // A pooled star keeps the look of the star in use when the scene was made.
        var look = ContentArt.StarLookOf(currentPlayer.star?.StarId) ?? StarLook.Gold;
        var trailColour = StarLooks.TrailColour(look);
        return new Template<PlayerController>("PlayerStar", root =>
        {
            root.Tag = PlayerController.TAG;
            root.Add(new PhysicsBody { PassThrough = true });
            root.Add(new CircleCollider { Radius = COLLIDER_RADIUS });

            var picture = new Entity("Sprite", root);
            var sprite = picture.Add(new SpriteRenderer { Sprite = GameArt.PlayerStar(look), SortingOrder = SORTING });

            var trailEntity = new Entity("Trail", root);
            var trail = trailEntity.Add(new TrailRenderer
            {
                Lifetime = TRAIL_SECONDS,
                Emitting = false,
                MinVertexDistance = 0.04f,
                WidthCurve = FloatCurve.Linear(0.24f, 0f),
                Colour = new ColourGradient(
                    new GradientKey(0f, trailColour.WithAlpha(0.9f)),
                    new GradientKey(1f, trailColour.WithAlpha(0f))),
                Sprite = GameArt.Trail,
                SortingOrder = SORTING - 2,
            });

            root.Add(new PlayerVFX { trailRenderer = trail });
            root.Add(new PlayerController { currentPlayer = currentPlayer, spriteRenderer = sprite, starLost = starLost });
        });
    }
}
