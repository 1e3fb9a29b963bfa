/*
 * Checks the positions VerticalLayout gives to rows of different heights and the height it gives
 * their container, first with one row hidden and then with it shown. The layout is read only after
 * a frame has run, since that is when changes to the rows take effect.
 */
using System.Numerics;

namespace Velloran.Engine.Tests;

[Collection(EngineCollection.NAME)]
public sealed class VerticalLayoutTests
{
    [Fact]
    public void Active_children_stack_from_the_top_with_spacing_and_padding_and_the_content_grows_to_hold_them()
    {
        using var host = new HeadlessHost();
        Entity content = null!;
        var rows = new Entity[3];
        host.OpenScene("Layout", _ =>
        {
            var root = new Entity("Canvas");
            root.AddComponent<Canvas>();
            content = new Entity("Content", root);
            // The pivot on the top edge keeps that edge at y 1920, so the content grows downwards.
            content.AddComponent<RectTransform>().At(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(500f, 0f)).Pivot = new Vector2(0.5f, 1f);
            content.Add(new VerticalLayout { Spacing = 10f, PaddingTop = 20f, PaddingBottom = 30f, PaddingLeft = 40f, PaddingRight = 0f });
            float[] heights = { 100f, 50f, 80f };
            for (int i = 0; i < rows.Length; i++)
            {
                rows[i] = new Entity($"Row{i}", content);
                rows[i].AddComponent<RectTransform>().SizeDelta = new Vector2(0f, heights[i]);
            }
            rows[1].SetActive(false);
        });
        host.Step();

        // Content spans y 1920 down to 1920 − 240; the hidden row takes no room.
        var layout = content.GetComponent<VerticalLayout>()!;
        Assert.Equal(20f + 100f + 10f + 80f + 30f, layout.ContentHeight);
        Assert.Equal(240f, content.GetComponent<RectTransform>()!.Rect.Height);
        // The content's left edge is 540 - 250 = 290, and the padding of 40 gives x 330 and width
        // 460. Row 0's bottom is 1920 - 20 - 100 = 1800, and row 2's is 1800 - 10 - 80 = 1710.
        Assert.Equal(new UiRect(330f, 1800f, 460f, 100f), Rect(rows[0]));
        Assert.Equal(new UiRect(330f, 1710f, 460f, 80f), Rect(rows[2]));

        rows[1].SetActive(true);
        host.Step();

        // Row 1 now fits in at 1800 - 10 - 50 = 1740 and pushes row 2 down by 60 to 1650. The
        // content grows by the same 60, from 240 to 300.
        Assert.Equal(new UiRect(330f, 1740f, 460f, 50f), Rect(rows[1]));
        Assert.Equal(new UiRect(330f, 1650f, 460f, 80f), Rect(rows[2]));
        Assert.Equal(300f, content.GetComponent<RectTransform>()!.Rect.Height);
    }

    private static UiRect Rect(Entity e) => e.GetComponent<RectTransform>()!.Rect;
}
