namespace Velloran.Engine;

/// <summary>A drawable whose colour an animation can tween.</summary>
public interface IColourTarget
{
    Rgba Colour { get; set; }
}
