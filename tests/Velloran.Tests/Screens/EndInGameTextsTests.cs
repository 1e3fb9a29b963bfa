using Interfaces;
using Managers;
using Velloran.Engine;

namespace Velloran.Tests.Screens;

/// <summary>The level score written on the play field and the hidden frame-rate counter.</summary>
[Collection(GameCollection.NAME)]
public sealed class EndInGameTextsTests
{
    private sealed record Point(int Value) : IScorePoint;

    [Fact]
    public void Score_text_is_written_at_the_first_frame_and_then_only_when_the_score_changes()
    {
        using var host = new HeadlessHost();
        LevelScoreManager? scores = null;
        WorldText? text = null;
        host.OpenScene("Texts", _ =>
        {
            scores = new Entity("Managers").AddComponent<LevelScoreManager>();
            var entity = new Entity("Score");
            text = entity.Add(new WorldText { Text = "" });
            entity.AddComponent<UILevelScoreText>();
        });

        host.Step();
        Assert.Equal("0", text!.Text);

        // Anything written over it stays while the score stands still.
        text.Text = "untouched";
        host.Steps(3);
        Assert.Equal("untouched", text.Text);

        scores!.AddScore(new Point(7));
        host.Step();
        Assert.Equal("7", text.Text);
    }
}
