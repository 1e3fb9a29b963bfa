using Game;

namespace Velloran.Tests;

/// <summary>A condition whose flags a test sets directly.</summary>
public sealed class TestCondition : GameCondition
{
}
