using System.Globalization;
using System.Numerics;
using Interfaces;

/// <summary>A pooled "+N" shown at a hit; its value is what the hit adds to the level score.</summary>
public class ScorePoint : PoolObject, IScorePoint
{
    public ScorePointText? scorePointText;

    private int _scorePointValue = 1;
    private int _originalScorePointValue;

    // A run of hits without a wall rarely goes past some hundreds: their labels are made together
    // with the first, so no hit of a run makes one.
    private static readonly string[] _labels = MakeLabels(1024);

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
        UpdateText();
        base.Create();
        scorePointText?.PlayAnimation();
    }

    public override void OnPush()
    {
        base.OnPush();
        scorePointText?.SetText("");
        scorePointText?.StopAnimation();
        _scorePointValue = _originalScorePointValue;
        Transform.Position = Vector3.Zero;
        Transform.Rotation = Quaternion.Identity;
    }

    private void UpdateText()
    {
        scorePointText?.SetText(Label(_scorePointValue));
        scorePointText?.SizeFor(_scorePointValue);
    }

    private static string Label(int value)
    {
        if (value < 0 || value >= _labels.Length)
            return "+" + value.ToString(CultureInfo.InvariantCulture);
        return _labels[value];
    }

    private static string[] MakeLabels(int count)
    {
        var labels = new string[count];
        for (int i = 0; i < count; i++)
            labels[i] = "+" + i.ToString(CultureInfo.InvariantCulture);
        return labels;
    }
}
