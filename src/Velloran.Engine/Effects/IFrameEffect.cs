namespace Velloran.Engine;

/// <summary>Something the engine advances once per frame after the game's own frame work, before drawing.</summary>
internal interface IFrameEffect
{
    void Advance(float deltaTime, float time);
}
