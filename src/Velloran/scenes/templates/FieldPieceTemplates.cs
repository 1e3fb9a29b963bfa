using Velloran.Art;
using Velloran.Engine;
using Velloran.Gameplay;

namespace Velloran.Scenes;

/// <summary>
/// The pooled pieces of designer-made fields, one template per kind: glass reflectors that
/// mirror the star, slate walls that end its flight, and crimson bars and mines that destroy it.
/// </summary>
public static class FieldPieceTemplates
{
    public const int BAR_SORTING = 15;

    /// <summary>The templates in the order of <see cref="FieldPieceKind"/>.</summary>
    public static Template<FieldPieceObject>[] Create() =>
    [
        Bar(FieldPieceKind.Reflector, PlayerController.REFLECTION_TAG),
        Bar(FieldPieceKind.Wall, PlayerController.WALL_TAG),
        Bar(FieldPieceKind.HazardBar, PlayerController.DESTRUCTIVE_TAG),
        Mine(),
    ];

    /// <summary>Gives every piece of these fields its picture now, so setting a game up paints nothing.</summary>
    public static void PreparePictures(IEnumerable<FieldLayout> fields)
    {
        foreach (var field in fields)
        {
            foreach (var piece in field.Pieces)
                piece.Sprite ??= Picture(piece);
        }
    }

    /// <summary>
    /// Starts painting the pieces' pictures on worker threads while the game starts; the scene
    /// takes them from the art's cache, or waits for the one still being painted.
    /// </summary>
    public static void PaintAhead(IEnumerable<FieldLayout> fields)
    {
        // One worker for them all: they are small, and the other pictures come first.
        var pieces = new List<FieldPiece>();
        foreach (var field in fields)
            pieces.AddRange(field.Pieces);
        ThreadPool.UnsafeQueueUserWorkItem(static pieces => PaintQuietly(pieces), pieces, preferLocal: false);
    }

    private static void PaintQuietly(List<FieldPiece> pieces)
    {
        foreach (var piece in pieces)
        {
            try
            {
                _ = Picture(piece);
            }
            catch (ArgumentException)
            {
                // A size the art refuses fails again where the scene asks for it, on the main thread.
            }
        }
    }

    private static Sprite Picture(FieldPiece piece) => piece.Kind switch
    {
        FieldPieceKind.Reflector => GameArt.Reflector(piece.Size.X, piece.Size.Y),
        FieldPieceKind.Wall => GameArt.Barrier(piece.Size.X, piece.Size.Y),
        FieldPieceKind.HazardBar => GameArt.HazardBar(piece.Size.X, piece.Size.Y),
        _ => GameArt.HazardMine,
    };

    private static Template<FieldPieceObject> Bar(FieldPieceKind kind, string tag) =>
        new(kind + "Piece", root =>
        {
            root.Tag = tag;
            root.Add(new PhysicsBody { Motion = BodyMotion.Kinematic });
            var collider = root.Add(new RectCollider());
            var picture = root.Add(new SpriteRenderer { SortingOrder = BAR_SORTING });
            // Hazards breathe, as the mine does; glass and slate hold still.
            if (kind == FieldPieceKind.HazardBar)
                root.Add(new Pulse { period = 1.6f, minAlpha = 0.8f });
            var floating = root.Add(new FloatingObject { Enabled = false });
            root.Add(new FieldPieceObject { kind = kind, rectCollider = collider, barPicture = picture, floating = floating });
        });

    private static Template<FieldPieceObject> Mine() =>
        new("MinePiece", root =>
        {
            root.Tag = PlayerController.DESTRUCTIVE_TAG;
            root.Add(new PhysicsBody { Motion = BodyMotion.Kinematic });
            var collider = root.Add(new CircleCollider { Radius = FieldPieceObject.MINE_PICTURE_DIAMETER * 0.5f });
            var picture = new Entity("MinePicture", root);
            var pulse = new Entity("MinePulse", picture);
            pulse.Add(new SpriteRenderer { Sprite = GameArt.HazardPulse, Blend = BlendMode.Additive, Colour = Palette.Crimson, SortingOrder = BAR_SORTING - 1 });
            pulse.Add(new Pulse { period = 1.6f, minAlpha = 0.35f });
            var body = new Entity("MineBody", picture);
            body.Add(new SpriteRenderer { Sprite = GameArt.HazardMine, SortingOrder = BAR_SORTING });
            var floating = root.Add(new FloatingObject { Enabled = false });
            root.Add(new FieldPieceObject { kind = FieldPieceKind.Mine, circleCollider = collider, minePicture = picture, floating = floating });
        });
}
