using Velloran.Engine;

namespace Stars;

/// <summary>A look of the target stars.</summary>
public class GameStar : Star
{
    private readonly Rgba _disabledColor;
    private readonly float _circleColliderRadius;
    private readonly string _lookId;

    public GameStar(string lookId, Sprite? sprite, Rgba disabledColor, float circleColliderRadius)
        : base(sprite)
    {
        ArgumentException.ThrowIfNullOrEmpty(lookId);
        _lookId = lookId;
        _disabledColor = disabledColor;
        _circleColliderRadius = circleColliderRadius;
    }

    /// <summary>Stable name of the look; the art draws its picture under this name.</summary>
    public string LookId => _lookId;

    /// <summary>Tint of a target that has not been hit.</summary>
    public Rgba DisabledColor => _disabledColor;

    public float CircleColliderRadius => _circleColliderRadius;
}
