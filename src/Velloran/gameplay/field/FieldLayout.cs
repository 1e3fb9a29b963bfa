using System.Numerics;
using Velloran.Engine;

namespace Velloran.Gameplay;

/// <summary>What a piece of the play field does to the star.</summary>
public enum FieldPieceKind
{
    /// <summary>A glass bar that mirrors the star ("Reflection").</summary>
    Reflector,
    /// <summary>A slab that ends the flight, and the game when nothing was lit ("Wall").</summary>
    Wall,
    /// <summary>A bar that destroys the star ("Destructive").</summary>
    HazardBar,
    /// <summary>A round hazard that destroys the star ("Destructive").</summary>
    Mine,
}

/// <summary>
/// One piece of a designer-made field: where it stands (world units), how big it is (length and
/// thickness of a bar; a mine's diameter in both), its turn in degrees counter-clockwise, and how
/// it floats (none: it stands still).
/// </summary>
public sealed class FieldPiece
{
    public FieldPiece(FieldPieceKind kind, Vector2 position, Vector2 size, float angle = 0f, FloatingData? motion = null)
    {
        Kind = kind;
        Position = position;
        Size = size;
        Angle = angle;
        Motion = motion;
    }

    public FieldPieceKind Kind { get; }

    public Vector2 Position { get; }

    public Vector2 Size { get; }

    public float Angle { get; }

    public FloatingData? Motion { get; }

    /// <summary>The picture the art paints for this piece, found once when a scene first needs it.</summary>
    public Sprite? Sprite { get; set; }
}

/// <summary>A named field of the catalogue: every piece a game that names it plays among, besides the ring and the edge walls.</summary>
public sealed class FieldLayout
{
    public FieldLayout(string name, IReadOnlyList<FieldPiece> pieces)
    {
        Name = name;
        Pieces = pieces;
    }

    public string Name { get; }

    public IReadOnlyList<FieldPiece> Pieces { get; }
}
