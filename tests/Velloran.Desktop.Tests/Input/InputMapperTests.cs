/*
 * Plays scripts of device states through InputMapper into a headless engine and compares the
 * button presses the game would see. Each frame of a script is turned into mouse, keyboard and pad
 * states, handed to Read, and made current by host.Step; then the engine's input is queried. The
 * mapper and host live for a whole script, because presses and releases come from the change
 * between frames.
 */
using Microsoft.Xna.Framework.Input;
using Velloran.Desktop.Drawing;
using Velloran.Desktop.Input;
using Velloran.Engine;

namespace Velloran.Desktop.Tests.Input;

/// <summary>
/// Turning parallel running off keeps the tests of this collection from running beside those of
/// other collections.
/// </summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class HeadlessEngineCollection
{
    public const string NAME = "Headless engine";
}

[Collection(HeadlessEngineCollection.NAME)]
public sealed class InputMapperTests
{
    /// <summary>
    /// A window of exactly the picture's shape has no bars, so the mouse at (270, 480) is at the
    /// centre of the canvas.
    /// </summary>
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

    /// <summary>
    /// Losing the window's focus counts as letting go: "M", "M~", "M~", "M" reads D, U, nothing, D,
    /// so a mouse still held on return is a new press. Mouse and Space share Fire1, which goes up
    /// when the last of them is released.
    /// </summary>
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
            // Letter case matters here: 's' is a key event with nothing held at the poll, 'S' is a
            // held key. Events go in before Read, so that the same frame's Read can use them; a
            // tap then gives DK now and U in the next frame.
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
            // The step has to come between Read and the queries, which ask about the frame just
            // stepped.
            host.Step();
            var input = host.Input;
            bool down = input.WentDown(InputState.FIRE1);
            // The letters are joined in the order D, K, U, B, which the expected strings must
            // follow. K is asked for on a press alone.
            seen.Add((down ? "D" : "") + (down && input.PressedByKey(InputState.FIRE1) ? "K" : "") +
                     (input.WentUp(InputState.FIRE1) ? "U" : "") + (input.BackKeyWentDown ? "B" : ""));
        }

        // Whole scripts are compared at once, so a failure shows each frame's reading and not just
        // the first that differs.
        Assert.True(expected.SequenceEqual(seen), $"{script}: expected [{string.Join(", ", expected)}], read [{string.Join(", ", seen)}]");
    }

    // Per frame: what is held (keys by name, pad buttons as "pad:A", the left stick as "stick:x,y",
    // "~" the window in the background) and which buttons went down (K after Fire1: by a key).
    public static TheoryData<string, string[], string[]> Navigation => new()
    {
        { "arrows, Tab and Enter", ["Down", "", "Tab", "LeftShift Tab", "Enter"], ["Down", "", "Next", "Previous", "Submit"] },
        { "P pauses", ["P", "P", ""], ["Pause", "", ""] },
        { "the pad's A is Fire1 by key and submit; B is back", ["pad:A", "", "pad:B"], ["Fire1K Submit", "", "Back"] },
        { "Start pauses, the D-pad moves", ["pad:Start", "pad:DPadLeft", "pad:DPadUp"], ["Pause", "Left", "Up"] },
        { "the stick leans past its dead zone, and must come back before it leans again",
            ["stick:0,0.4", "stick:0,0.8", "stick:0,0.4", "stick:0,0.2", "stick:0,0.8", "stick:-0.9,0"], ["", "Up", "", "", "Up", "Left"] },
        { "a pad in the background does nothing", ["pad:A ~", "pad:Start ~"], ["", ""] },
    };

    [Theory]
    [MemberData(nameof(Navigation))]
    public void Keys_and_the_gamepad_move_and_press_the_focus_and_pause(string script, string[] frames, string[] expected)
    {
        using var host = new HeadlessHost();
        var mapper = new InputMapper(host.Input);
        // The order of this list is the order of the names in a reading: the pad's A gives "Fire1K
        // Submit", not "Submit Fire1K".
        var watched = new[] { InputState.FIRE1, InputState.BACK, InputState.UP, InputState.DOWN, InputState.LEFT, InputState.RIGHT,
            InputState.NEXT, InputState.PREVIOUS, InputState.SUBMIT, InputState.PAUSE };
        var seen = new List<string>();
        // The mouse stays released throughout, so a Fire1 press in these scripts can't come from
        // the pointer.
        var released = new MouseState(270, 480, 0, ButtonState.Released, ButtonState.Released, ButtonState.Released,
            ButtonState.Released, ButtonState.Released);

        foreach (var frame in frames)
        {
            var keys = new List<Keys>();
            var padButtons = new List<Buttons>();
            var stick = Microsoft.Xna.Framework.Vector2.Zero;
            // An empty frame has no parts and so holds nothing. "LeftShift Tab" becomes two held
            // keys, which read as Previous instead of Next.
            foreach (var part in frame.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (part.StartsWith("pad:", StringComparison.Ordinal))
                    padButtons.Add(Enum.Parse<Buttons>(part[4..]));
                else if (part.StartsWith("stick:", StringComparison.Ordinal))
                {
                    // The invariant culture keeps "0.4" readable on a machine whose decimal sign
                    // is a comma.
                    var xy = part[6..].Split(',').Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
                    stick = new Microsoft.Xna.Framework.Vector2(xy[0], xy[1]);
                }
                else if (part != "~")
                    keys.Add(Enum.Parse<Keys>(part));
            }
            var pad = new GamePadState(stick, Microsoft.Xna.Framework.Vector2.Zero, 0f, 0f, padButtons.ToArray());
            // The stick script pins two thresholds. Coming from rest, 0.4 is no press but 0.8 is;
            // after that, 0.4 still counts as leaning and 0.2 as let go, so the next 0.8 presses
            // Up again. One threshold for both would make a stick resting near it press
            // repeatedly.
            mapper.Read(_window, windowActive: !frame.Contains('~'), released, new KeyboardState(keys.ToArray()), pad: pad);
            host.Step();
            var input = host.Input;
            seen.Add(string.Join(" ", watched.Where(input.WentDown).Select(b =>
                b == InputState.FIRE1 && input.PressedByKey(b) ? b + "K" : b)));
        }

        Assert.True(expected.SequenceEqual(seen), $"{script}: expected [{string.Join(", ", expected)}], read [{string.Join(", ", seen)}]");
    }
}
