using Managers;
using Velloran.Engine;

/// <summary>The running level score on the play field; the text is rewritten only when the score changes.</summary>
public class UILevelScoreText : Component
{
    private static readonly NumberLabels _labels = new("");

    public int scoreValue = -1;
    private WorldText? _textMesh;

    /// <summary>Designer-set; when left unset, the world text on this entity.</summary>
    public WorldText? TextMesh
    {
        get => _textMesh;
        set => _textMesh = value;
    }

    protected override void OnStart() => _textMesh ??= GetComponent<WorldText>();

    protected override void OnFrame() => UpdateScore();

    private void UpdateScore()
    {
        if (LevelScoreManager.Instance is not { } scores)
            return;
        int score = scores.Score;
        if (score == scoreValue)
            return;
        scoreValue = score;
        if (_textMesh is not null)
            _textMesh.Text = _labels.Of(score);
    }
}
