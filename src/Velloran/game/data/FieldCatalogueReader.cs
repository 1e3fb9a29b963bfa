using System.Numerics;
using Velloran.Data;
using Velloran.Gameplay;

namespace Velloran.Game;

/// <summary>
/// Reads the catalogue of play fields (fields.json): named sets of reflectors, walls and
/// hazards that games may name. Pieces must stand inside the view and have a real size.
/// </summary>
public static class FieldCatalogueReader
{
    public const string FIELDS_FILE = "fields.json";

    /// <summary>Half the view's width and height in world units (10 high at 9:16).</summary>
    public const float VIEW_HALF_WIDTH = 2.8125f;
    public const float VIEW_HALF_HEIGHT = 5f;

    /// <summary>More pieces than this would crowd the view and stall the frame.</summary>
    public const int MAX_PIECES = 64;

    /// <summary>Sizes, angles and motions past these are no designer's intent but a slip of the keyboard.</summary>
    public const float MAX_SIZE = 12f;
    public const float MAX_ANGLE = 3600f;
    public const float MAX_DEGREES_PER_SECOND = 3600f;
    public const float MAX_AMPLITUDE = 10f;
    public const float MAX_FREQUENCY = 60f;

    private const string MINE = "mine";
    private const string BAR = "bar";

    public static Dictionary<string, FieldLayout> Read(DataNode root)
    {
        var fields = new Dictionary<string, FieldLayout>(StringComparer.Ordinal);
        foreach (var (name, node) in root.Required("fields").AsTable())
        {
            var pieces = new List<FieldPiece>();
            ReadList(node.Optional("reflectors"), pieces, piece => Bar(piece, FieldPieceKind.Reflector));
            ReadList(node.Optional("walls"), pieces, piece => Bar(piece, FieldPieceKind.Wall));
            ReadList(node.Optional("hazards"), pieces, Hazard);
            if (pieces.Count == 0)
                throw node.Error("must hold at least one reflector, wall or hazard");
            fields.Add(name, new FieldLayout(name, pieces));
            node.EnsureAllRead();
        }
        root.EnsureAllRead();
        return fields;
    }

    private static void ReadList(DataNode? list, List<FieldPiece> pieces, Func<DataNode, FieldPiece> read)
    {
        if (list is null)
            return;
        foreach (var node in list.AsArray(maxCount: MAX_PIECES))
        {
            pieces.Add(read(node));
            node.EnsureAllRead();
        }
    }

    private static FieldPiece Bar(DataNode node, FieldPieceKind kind)
    {
        var sizeNode = node.Required("size");
        var size = sizeNode.AsPoint(MAX_SIZE);
        if (!(size.X > 0f && size.Y > 0f))
            throw sizeNode.Error("must be a length and a thickness above 0");
        return new FieldPiece(kind, Position(node), size, node.Float("angle", 0f, -MAX_ANGLE, MAX_ANGLE), Motion(node.Optional("motion")));
    }

    private static FieldPiece Hazard(DataNode node)
    {
        var shapeNode = node.Required("shape");
        switch (shapeNode.AsString())
        {
            case BAR:
                return Bar(node, FieldPieceKind.HazardBar);
            case MINE:
                var sizeNode = node.Required("size");
                float diameter = sizeNode.AsFloat(0f, MAX_SIZE);
                if (!(diameter > 0f))
                    throw sizeNode.Error("must be a diameter above 0");
                return new FieldPiece(FieldPieceKind.Mine, Position(node), new Vector2(diameter), 0f, Motion(node.Optional("motion")));
            default:
                throw shapeNode.Error($"must be \"{MINE}\" or \"{BAR}\"");
        }
    }

    private static Vector2 Position(DataNode node)
    {
        var positionNode = node.Required("position");
        var p = positionNode.AsPoint();
        if (MathF.Abs(p.X) > VIEW_HALF_WIDTH || MathF.Abs(p.Y) > VIEW_HALF_HEIGHT)
            throw positionNode.Error($"must lie inside the view (x within ±{VIEW_HALF_WIDTH}, y within ±{VIEW_HALF_HEIGHT})");
        return p;
    }

    /// <summary>How a piece floats; every value left out is 0, so a piece moves only as its data says.</summary>
    private static FloatingData? Motion(DataNode? node)
    {
        if (node is null)
            return null;
        var motion = new FloatingData
        {
            rotationDegreesPerSecond = node.Float("rotationDegreesPerSecond", 0f, 0f, MAX_DEGREES_PER_SECOND),
            xAmplitude = node.Float("xAmplitude", 0f, 0f, MAX_AMPLITUDE),
            xFrequency = node.Float("xFrequency", 0f, 0f, MAX_FREQUENCY),
            yAmplitude = node.Float("yAmplitude", 0f, 0f, MAX_AMPLITUDE),
            yFrequency = node.Float("yFrequency", 0f, 0f, MAX_FREQUENCY),
        };
        node.EnsureAllRead();
        return motion;
    }
}
