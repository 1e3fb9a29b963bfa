using Velloran.Desktop.Drawing;
using Run = Velloran.Desktop.Drawing.QuadLayers.Run;

namespace Velloran.Desktop.Tests;

public class QuadLayersTests
{
    private static Run At(int texture, float x, float y, float size = 10f) => new(texture, x, y, x + size, y + size);

    public static TheoryData<string, Run[], int[]> Cases => new()
    {
        // Text beside images, row after row: every image first, then every text.
        { "apart", [At(0, 0, 0), At(1, 20, 0), At(0, 0, 20), At(1, 20, 20)], [0, 2, 1, 3] },
        // Text on an image, then an image over that text: nothing may move.
        { "stacked", [At(0, 0, 0), At(1, 2, 2), At(0, 4, 4)], [0, 1, 2] },
        // A second image on the first, beside the text on the first: it joins the first.
        { "same texture overlap", [At(0, 0, 0), At(1, 2, 2, 3), At(0, 7, 7)], [0, 2, 1] },
        { "touching edges do not overlap", [At(0, 0, 0), At(1, 10, 0), At(0, 20, 0)], [0, 2, 1] },
        // An image beside text, then an image on the text: the first layer ends on images, so both images draw in one call.
        { "a layer ends on the next one's texture", [At(0, 0, 0), At(1, 20, 0), At(0, 22, 2, 3)], [1, 0, 2] },
        // The next layer then begins with it, ahead of a texture that came first there.
        { "a layer begins on the last one's texture", [At(0, 0, 0), At(2, 20, 0), At(1, 2, 2, 3), At(0, 22, 2, 3)], [1, 0, 3, 2] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Runs_on_one_texture_draw_together_where_nothing_between_them_overlaps(string name, Run[] runs, int[] expected)
    {
        var order = new QuadLayers().Order(runs);

        Assert.True(expected.SequenceEqual(order), $"{name}: expected [{string.Join(", ", expected)}], got [{string.Join(", ", order)}]");
    }

    [Fact]
    public void Any_two_overlapping_runs_keep_their_order_and_every_run_draws_once()
    {
        var random = new Random(7);
        var runs = new Run[300];
        for (int i = 0; i < runs.Length; i++)
            runs[i] = At(random.Next(3), random.Next(0, 500), random.Next(0, 900), random.Next(5, 80));

        var order = new QuadLayers().Order(runs);

        Assert.Equal(Enumerable.Range(0, runs.Length), order.OrderBy(i => i));
        var position = new int[runs.Length];
        for (int k = 0; k < order.Count; k++)
            position[order[k]] = k;
        for (int i = 0; i < runs.Length; i++)
            for (int j = i + 1; j < runs.Length; j++)
                if (runs[i].Overlaps(runs[j]))
                    Assert.True(position[i] < position[j], $"run {j} overlaps run {i} and must draw after it");
        int groups = 1;
        for (int k = 1; k < order.Count; k++)
            if (runs[order[k]].Texture != runs[order[k - 1]].Texture)
                groups++;
        Assert.True(groups < runs.Length / 2, $"{groups} texture changes for {runs.Length} runs: the regrouping saved little");
    }
}
