using Velloran.Engine;

/// <summary>The text and rise of a score point; driven by its <see cref="ScorePoint"/>, never pooled alone.</summary>
public class ScorePointText : PoolObject
{
    public const string DEFAULT_ANIMATION = "ScorePointAnimation";

    public WorldText? textMesh;
    public Animator? animator;
    public string animationName = DEFAULT_ANIMATION;
    /// <summary>Letter height for a point's value; null keeps the label's own size.</summary>
    public Func<int, float>? sizeForValue;

    protected override void OnStart()
    {
        textMesh ??= GetComponent<WorldText>();
        animator ??= GetComponent<Animator>();
    }

    public void SetText(string text)
    {
        if (textMesh is not null)
            textMesh.Text = text;
    }

    /// <summary>Higher points read a little larger.</summary>
    public void SizeFor(int value)
    {
        if (textMesh is not null && sizeForValue is not null)
            textMesh.Size = sizeForValue(value);
    }

    public void PlayAnimation()
    {
        if (animator is null)
            return;
        animator.Enabled = true;
        animator.Play(animationName, 0f);
    }

    public void StopAnimation()
    {
        if (animator is not null)
            animator.Enabled = false;
    }
}
