using System.Numerics;
using Velloran.Engine;

namespace Velloran.Gameplay;

/// <summary>
/// Puts a game's field in place: a game that names a field gets its pieces from the pool, one
/// pooled entity per piece; a game that names none gets the scene's own pieces back. Pieces are
/// only moved, activated and deactivated, never created, once the pools hold enough.
/// </summary>
public sealed class FieldArranger : Component
{
    /// <summary>Templates of the pooled pieces, by <see cref="FieldPieceKind"/>.</summary>
    public Template<FieldPieceObject>[] templates = [];

    /// <summary>The scene's own pieces, the field of every game that names none.</summary>
    public Entity[] defaultPieces = [];

    private readonly List<FieldPieceObject> _placed = new();
    private Vector3[] _defaultHomes = [];
    private Quaternion[] _defaultTurns = [];
    private bool _isDefaultOut = true;
    private FieldLayout? _current;

    /// <summary>The pooled pieces standing now, in the field's order.</summary>
    public IReadOnlyList<FieldPieceObject> Placed => _placed;

    /// <summary>The named field in play; none while the scene's own field is out.</summary>
    public FieldLayout? Current => _current;

    protected override void OnCreate()
    {
        _defaultHomes = new Vector3[defaultPieces.Length];
        _defaultTurns = new Quaternion[defaultPieces.Length];
        for (int i = 0; i < defaultPieces.Length; i++)
        {
            _defaultHomes[i] = defaultPieces[i].Transform.LocalPosition;
            _defaultTurns[i] = defaultPieces[i].Transform.LocalRotation;
        }
    }

    /// <summary>
    /// Sets <paramref name="field"/> up, or the scene's own field when it is none. The same field
    /// again stays as it is, moving on, as the scene's own field always has between games.
    /// </summary>
    public void Arrange(FieldLayout? field)
    {
        if (field is null)
        {
            if (_current is not null)
                PutAway();
            _current = null;
            ShowDefault(true);
            return;
        }
        if (ReferenceEquals(field, _current))
            return;
        PutAway();
        ShowDefault(false);
        _current = field;
        var pool = PoolManager.Instance ?? throw new InvalidOperationException("The scene has no PoolManager.");
        var pieces = field.Pieces;
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            var template = templates[(int)piece.Kind];
            var placed = pool.PopOrCreate(template);
            placed.Entity.SetActive(false);
            placed.Place(piece, template.Model.Transform.LocalPosition.Z);
            placed.Entity.SetActive(true);
            _placed.Add(placed);
        }
    }

    private void PutAway()
    {
        if (_placed.Count == 0)
            return;
        var pool = PoolManager.Instance ?? throw new InvalidOperationException("The scene has no PoolManager.");
        for (int i = 0; i < _placed.Count; i++)
            pool.Push(_placed[i]);
        _placed.Clear();
    }

    private void ShowDefault(bool show)
    {
        if (show == _isDefaultOut)
            return;
        _isDefaultOut = show;
        for (int i = 0; i < defaultPieces.Length; i++)
        {
            var piece = defaultPieces[i];
            if (show)
            {
                // Back at home, so its floating centres on its place rather than where it stopped.
                piece.Transform.LocalPosition = _defaultHomes[i];
                piece.Transform.LocalRotation = _defaultTurns[i];
            }
            piece.SetActive(show);
        }
    }
}
