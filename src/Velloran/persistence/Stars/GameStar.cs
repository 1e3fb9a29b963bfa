using Velloran.Engine;

namespace Stars;

/// <summary>A look of the target stars.</summary>
public class GameStar : Star
{
    private readonly Rgba _disabledColor;
    private readonly float _circleColliderRadius;

    public GameStar(Sprite? sprite, Rgba disabledColor, float circleColliderRadius)
        : base(sprite)
    {
        _disabledColor = disabledColor;
        _circleColliderRadius = circleColliderRadius;
    }

    /// <summary>Tint of a target that has not been hit.</summary>
    public Rgba DisabledColor => _disabledColor;

    public float CircleColliderRadius => _circleColliderRadius;
}
