using System.Numerics;
using Velloran.Engine;

namespace Velloran.Gameplay;

/// <summary>
/// A pooled piece of a designer-made field, one pool per kind. The arranger places it while it
/// is inactive: position, turn, shape, picture and floating, so its body and its floating take
/// the new place the moment it is enabled.
/// </summary>
public sealed class FieldPieceObject : PoolObject
{
    private static readonly string[] _keys = ["FieldPiece.Reflector", "FieldPiece.Wall", "FieldPiece.HazardBar", "FieldPiece.Mine"];

    /// <summary>A mine's picture is painted for this diameter and scaled to others.</summary>
    public const float MINE_PICTURE_DIAMETER = 0.4f;

    public FieldPieceKind kind;
    public RectCollider? rectCollider;
    public CircleCollider? circleCollider;
    /// <summary>Draws a bar's picture, painted for its length.</summary>
    public SpriteRenderer? barPicture;
    /// <summary>Holds a mine's pictures; scaled to its diameter.</summary>
    public Entity? minePicture;
    public FloatingObject? floating;

    /// <summary>The piece it stands for now, or none while in the pool.</summary>
    public FieldPiece? Piece { get; private set; }

    public override string InstanceId() => _keys[(int)kind];

    /// <summary>Takes the piece's place and looks; call while the entity is inactive.</summary>
    public void Place(FieldPiece piece, float depth)
    {
        Piece = piece;
        var t = Transform;
        t.LocalPosition = new Vector3(piece.Position, depth);
        t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, piece.Angle * MathF.PI / 180f);
        if (rectCollider is not null)
            rectCollider.Size = piece.Size;
        if (circleCollider is not null)
            circleCollider.Radius = piece.Size.X * 0.5f;
        if (barPicture is not null && piece.Sprite is { } sprite)
            barPicture.Sprite = sprite;
        if (minePicture is not null)
            minePicture.Transform.LocalScale = new Vector3(piece.Size.X / MINE_PICTURE_DIAMETER);
        if (floating is not null)
        {
            floating.Enabled = piece.Motion is not null;
            if (piece.Motion is { } motion)
                floating.floatingData = motion;
        }
    }

    public override void OnPush()
    {
        base.OnPush();
        Piece = null;
    }

    /// <summary>The pool key of a kind's pieces.</summary>
    public static string KeyOf(FieldPieceKind kind) => _keys[(int)kind];
}
