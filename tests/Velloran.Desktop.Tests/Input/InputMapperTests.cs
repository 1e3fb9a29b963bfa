using Microsoft.Xna.Framework.Input;
using Velloran.Desktop.Drawing;
using Velloran.Desktop.Input;
using Velloran.Engine;

namespace Velloran.Desktop.Tests.Input;

[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class HeadlessEngineCollection
{
    public const string NAME = "Headless engine";
}

[Collection(HeadlessEngineCollection.NAME)]
public sealed class InputMapperTests
{
    private static readonly Letterbox _window = Letterbox.Fit(540, 960);

    // Per frame: the devices (M mouse held, S Space held, E Esc held, s and e a Space or Esc tap
    // that went down and up again since the last poll, ~ window in the background)
    // and what "Fire1" and the back key read (D went down, K by a key, U went up, B back).
    public static TheoryData<string, string[], string[]> Scripts => new()
    {
        { "focus lost while the mouse is held", ["M", "M~", "M~", "M"], ["D", "U", "", "D"] },
        { "Space presses by key; the mouse joining it is no new press", ["S", "SM", "M", ""], ["DK", "", "", "U"] },
        { "both at once is a pointer press", ["SM", ""], ["D", "U"] },
        { "nothing is read in the background", ["S~", "E~", "E"], ["", "", "B"] },
        { "taps shorter than a frame still press and release", ["s", "", "e", ""], ["DK", "U", "B", ""] },
        { "a key event while the key is held is no new press", ["S", "Ss", ""], ["DK", "", "U"] },
        { "a tap during a mouse hold is no new press", ["M", "Ms", "M"], ["D", "", ""] },
        { "a tap in the background is dropped", ["s~", ""], ["", ""] },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Devices_map_to_fire_and_back_and_a_window_in_the_background_holds_nothing(string script, string[] frames, string[] expected)
    {
        using var host = new HeadlessHost();
        var mapper = new InputMapper(host.Input);
        var seen = new List<string>();

        foreach (var frame in frames)
        {
            var mouse = new MouseState(270, 480, 0, frame.Contains('M') ? ButtonState.Pressed : ButtonState.Released,
                ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released);
            if (frame.Contains('s'))
                mapper.KeyPressed(Keys.Space);
            if (frame.Contains('e'))
                mapper.KeyPressed(Keys.Escape);
            var keys = new List<Keys>();
            if (frame.Contains('S'))
                keys.Add(Keys.Space);
            if (frame.Contains('E'))
                keys.Add(Keys.Escape);
            mapper.Read(_window, windowActive: !frame.Contains('~'), mouse, new KeyboardState(keys.ToArray()));
            host.Step();
            var input = host.Input;
            bool down = input.WentDown(InputState.FIRE1);
            seen.Add((down ? "D" : "") + (down && input.PressedByKey(InputState.FIRE1) ? "K" : "") +
                     (input.WentUp(InputState.FIRE1) ? "U" : "") + (input.BackKeyWentDown ? "B" : ""));
        }

        Assert.True(expected.SequenceEqual(seen), $"{script}: expected [{string.Join(", ", expected)}], read [{string.Join(", ", seen)}]");
    }
}
