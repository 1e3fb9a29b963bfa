using System.Numerics;

namespace Interfaces;

/// <summary>A star the launcher can send off.</summary>
public interface IPlayerTool
{
    /// <summary>Whether it has lit a target since it last left the pool.</summary>
    bool IsHitted { get; set; }

    /// <summary>Sends it flying along a unit direction.</summary>
    void MoveInDirection(Vector3 direction);
}
