/*
 * Carries one hit's score from the pool to the screen and back. Leaving the pool, it shows its
 * base value and starts its animation; ScoreCounterManager then sets the run's value, which
 * rewrites the text, and passes the point to LevelScoreManager.
 */
using System.Numerics;
using Interfaces;
using Managers;

/// <summary>A pooled "+N" shown at a hit; its value is what the hit adds to the level score.</summary>
public class ScorePoint : PoolObject, IScorePoint
{
    public ScorePointText? scorePointText;

    private int _scorePointValue = 1;
    private int _originalScorePointValue;

    private static readonly NumberLabels _labels = new("+");

    /// <summary>The base value, before a run adds to it.</summary>
    public int BaseValue
    {
        get => _originalScorePointValue;
        init => _scorePointValue = _originalScorePointValue = value;
    }

    public int ScorePointValue
    {
        get => _scorePointValue;
        set
        {
            _scorePointValue = value;
            UpdateText();
        }
    }

    public virtual int Value => _scorePointValue;

    protected override void OnCreate() => _originalScorePointValue = _scorePointValue;

    public override void Create()
    {
        // Written before the base activates the entity, which would otherwise come on with the
        // text OnPush emptied.
        UpdateText();
        base.Create();
        scorePointText?.PlayAnimation();
    }

    public override void OnPush()
    {
        base.OnPush();
        scorePointText?.SetText("");
        scorePointText?.StopAnimation();
        // The counter adds the run to the value it finds here: base 1 after 3 earlier hits gives
        // 4, and without this reset the next use would count on from 4.
        _scorePointValue = _originalScorePointValue;
        Transform.Position = Vector3.Zero;
        Transform.Rotation = Quaternion.Identity;
    }

    private void UpdateText()
    {
        scorePointText?.SetText(_labels.Of(_scorePointValue));
        scorePointText?.SizeFor(_scorePointValue);
    }
}
