/*
 * Reports presses and releases to a HeadlessHost between steps and checks what the input state
 * then reads. Several changes of one button before a frame are spread over the frames that follow,
 * one in each, so a quick tap still reads as down and then up. Separate buttons do not delay one
 * another. The last test follows a press through the canvas to a button's click listener.
 */
namespace Velloran.Engine.Tests;

[Collection(EngineCollection.NAME)]
public sealed class InputStateTests
{
    // Per frame: what the host reports before it (P press, R release), and what the frame reads
    // (D went down, H is down, U went up).
    public static TheoryData<string, string[], string[]> Scripts => new()
    {
        { "press, hold, release", ["P", "", "", "R", ""], ["DH", "H", "H", "U", ""] },
        { "press and release inside one frame", ["PR", "", ""], ["DH", "U", ""] },
        { "press, release and press again inside one frame", ["PRP", "", "", ""], ["DH", "U", "DH", "H"] },
        { "release and press again inside one frame while held", ["P", "RP", "", "R"], ["DH", "U", "DH", "U"] },
        { "release while up and press while down change nothing", ["R", "P", "P", "R", "R"], ["", "DH", "H", "U", ""] },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void A_button_reads_went_down_is_down_and_went_up_once_per_change(string script, string[] reports, string[] expected)
    {
        using var host = new HeadlessHost();
        var seen = new List<string>();

        // For "PRP" the first frame reads the press, the second the release and the third the new
        // press, which is then held. A report that repeats the button's latest state adds no
        // change.
        foreach (var frameReports in reports)
        {
            foreach (var report in frameReports)
            {
                if (report == 'P')
                    host.Press();
                else
                    host.Release();
            }
            // The reports take effect in the step, so reading comes after it.
            host.Step();
            var input = host.Input;
            seen.Add((input.WentDown(InputState.FIRE1) ? "D" : "") + (input.IsDown(InputState.FIRE1) ? "H" : "") +
                     (input.WentUp(InputState.FIRE1) ? "U" : ""));
        }

        Assert.True(expected.SequenceEqual(seen), $"{script}: expected [{string.Join(", ", expected)}], read [{string.Join(", ", seen)}]");
    }

    [Fact]
    public void Buttons_change_independently_and_the_back_key_reads_as_went_down()
    {
        using var host = new HeadlessHost();

        host.Press(InputState.FIRE1);
        // The repeated press adds no change, so the release that follows is the next one due and
        // is read in the second frame.
        host.Press(InputState.FIRE1);
        host.Release(InputState.FIRE1);
        host.Press(InputState.BACK);
        host.Step();

        Assert.True(host.Input.WentDown(InputState.FIRE1));
        Assert.True(host.Input.BackKeyWentDown);
        // An unknown button name reads as up instead of throwing.
        Assert.False(host.Input.IsDown("Unknown"));

        host.Release(InputState.BACK);
        host.Step();
        // This release was reported before the first step, while that of BACK came after it; both
        // are read in this frame.
        Assert.True(host.Input.WentUp(InputState.FIRE1));
        Assert.True(host.Input.WentUp(InputState.BACK));
        Assert.False(host.Input.BackKeyWentDown);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_pointer_press_clicks_the_button_under_it_and_a_key_press_does_not(bool byKey, int clicks)
    {
        using var host = new HeadlessHost();
        var canvas = new Entity("Canvas");
        canvas.AddComponent<Canvas>();
        var entity = new Entity("Button", canvas);
        entity.AddComponent<RectTransform>().At(new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(200f, 200f));
        entity.AddComponent<UiImage>();
        int clicked = 0;
        entity.AddComponent<UiButton>().onClick.AddListener(() => clicked++);
        // The pointer has to lie over the button, which is anchored at the middle of the canvas,
        // for the press to hit it.
        host.Input.SetPointer(new System.Numerics.Vector2(540f, 960f));

        // Both cases press the same FIRE1 at the same pointer position; only the byKey flag keeps
        // the second from clicking.
        host.Input.Press(InputState.FIRE1, byKey);
        host.Step();
        host.Release();
        host.Step();

        Assert.Equal(clicks, clicked);
        // After a key press PointerOverUi is false even though the pointer rests on the button, so
        // it tells about the press and not only the position.
        Assert.Equal(!byKey, host.Input.PointerOverUi);
    }
}
