using Velloran.Engine;

namespace Interfaces;

/// <summary>A balance with its picture.</summary>
public interface ICurrency
{
    int Value { get; set; }

    Sprite? Sprite { get; }

    void IncreaseValue(int increaseValue);

    void DecreaseValue(int decreaseValue);
}
