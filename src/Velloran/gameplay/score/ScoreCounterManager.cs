using Velloran.Engine;

namespace Managers;

/// <summary>
/// Shows a rising "+N" at every scoring hit. N grows along a run of hits; a star reaching a wall
/// ends the run by clearing <see cref="LastScorePointValue"/>.
/// </summary>
public class ScoreCounterManager : Component, IWiredComponent
{
    public const float SCORE_POINT_LIFETIME = 1.5f;

    private static readonly Singleton<ScoreCounterManager> _instance = new();

    public Template<ScorePoint>? scorePointTemplate;

    private int _lastScorePointValue;

    public static ScoreCounterManager? Instance => _instance.Value;

    /// <summary>Hits in the current run; a wall contact of the player star sets it back to 0.</summary>
    public int LastScorePointValue
    {
        get => _lastScorePointValue;
        set => _lastScorePointValue = value;
    }

    protected override void OnCreate() => _instance.ClaimOrDestroy(this);

    public void ShowScorePoint(Transform objTransform)
    {
        var pool = PoolManager.Instance ?? throw new InvalidOperationException("The scene has no PoolManager.");
        var template = scorePointTemplate ?? throw new InvalidOperationException("ScoreCounterManager has no score point template.");
        var point = pool.PopOrCreate(template);
        point.Transform.Position = objTransform.Position;
        point.ScorePointValue = IncreaseScorePointValue(point);
        LevelScoreManager.Instance!.AddScore(point);
        PoolManager.PushLater(this, point, SCORE_POINT_LIFETIME);
    }

    public void ResetScoreCounter() => _lastScorePointValue = 0;

    private int IncreaseScorePointValue(ScorePoint point)
    {
        int value = point.ScorePointValue + _lastScorePointValue;
        _lastScorePointValue++;
        return value;
    }

    public void CheckWiring(WiringCheck check)
    {
        check.Require(scorePointTemplate, nameof(scorePointTemplate));
        check.Require(PoolManager.Instance, "PoolManager in the scene");
        check.Require(LevelScoreManager.Instance, "LevelScoreManager in the scene");
    }
}
