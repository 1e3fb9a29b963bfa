using System.Numerics;
using Behavior;
using Game;
using Stars;
using Targets;
using Velloran.Engine;
using Velloran.Gameplay;

namespace Level;

/// <summary>
/// Sets a game up on the ring: returns the last game's targets to the pool, then hangs one pooled
/// target at each point of the new layout, all with one randomly drawn look.
/// </summary>
public class GameLoaderController : Component, IWiredComponent
{
    public Rotator? targetRotator;
    public Template<TargetStar>? targetTemplate;
    public RandomGameStar? randomGameStar;
    /// <summary>Puts each game's reflectors, walls and hazards in place; none leaves the field alone.</summary>
    public FieldArranger? fieldArranger;

    private BaseGameData? _game;
    private List<TargetStar> _targetObjects = new();
    private readonly List<GameCondition> _conditions = new();

    /// <summary>The targets now on the ring, in layout order.</summary>
    public IReadOnlyList<TargetStar> TargetObjects => _targetObjects;

    protected override void OnCreate() => _targetObjects = new List<TargetStar>();

    /// <summary>Sets the game up; its conditions come in a list this loader fills again for the next game.</summary>
    public List<GameCondition> LoadLevelGame(BaseGameData game)
    {
        _game = game;
        RemoveTargetObjects();
        SetupLevelGame();
        // One list, filled again for every game: a set-up allocates nothing once it has grown.
        _conditions.Clear();
        for (int i = 0; i < _targetObjects.Count; i++)
            _conditions.Add(_targetObjects[i]);
        return _conditions;
    }

    private void RemoveTargetObjects()
    {
        if (_targetObjects.Count == 0)
            return;
        var pool = PoolManager.Instance ?? throw new InvalidOperationException("The scene has no PoolManager.");
        foreach (var target in _targetObjects)
            pool.Push(target);
        _targetObjects.Clear();
    }

    private void SetupLevelGame()
    {
        var game = _game!;
        var ring = targetRotator ?? throw new InvalidOperationException("GameLoaderController has no ring.");
        var template = targetTemplate ?? throw new InvalidOperationException("GameLoaderController has no target template.");
        var pool = PoolManager.Instance ?? throw new InvalidOperationException("The scene has no PoolManager.");
        ring.gameLevelData = game;
        fieldArranger!.Arrange((game as GameData)?.Field);
        var look = randomGameStar!.RandomStar();
        var points = game.gameTargetPoints?.Points ?? [];
        foreach (var point in points)
        {
            var position = new Vector3(point.X, point.Y, 0f);
            var target = pool.PopOrCreate(template);
            target.Entity.SetActive(false);
            target.isBlinkEnabled = game.IsBlinkEnabled;
            target.countOfBlinks = game.CountOfBlinks;
            target.blinkTimeDelay = game.BlinkTimeDelay;
            target.gameStar = look;
            _targetObjects.Add(target);
            target.Entity.SetParent(ring.Entity, keepWorldPosition: true);
            target.Transform.LocalPosition = position;
            target.Entity.SetActive(true);
        }
    }

    public void CheckWiring(WiringCheck check)
    {
        check.Require(targetRotator, nameof(targetRotator));
        check.Require(targetTemplate, nameof(targetTemplate));
        check.Require(fieldArranger, nameof(fieldArranger));
        check.Require(randomGameStar, nameof(randomGameStar));
        check.Require(PoolManager.Instance, "PoolManager in the scene");
    }
}
