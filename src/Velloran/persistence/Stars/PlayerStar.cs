using Velloran.Engine;

namespace Stars;

/// <summary>A star the player can launch; its id is the key of its shop record.</summary>
public class PlayerStar : Star
{
    public float moveSpeed = 2f;
    public float rotationSpeed = 8f;
    protected string? starId;

    public PlayerStar(string? starId, Sprite? sprite = null, float moveSpeed = 2f, float rotationSpeed = 8f)
        : base(sprite)
    {
        this.starId = starId;
        this.moveSpeed = moveSpeed;
        this.rotationSpeed = rotationSpeed;
    }

    public string? StarId => starId;
}
