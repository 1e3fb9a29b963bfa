using Velloran.Engine;

namespace Stars;

/// <summary>What every star has: its picture.</summary>
public class Star
{
    private readonly Sprite? _sprite;

    protected Star(Sprite? sprite) => _sprite = sprite;

    public Sprite? Sprite => _sprite;
}
