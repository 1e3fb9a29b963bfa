using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Velloran.Desktop.Drawing;
using Velloran.Engine;

namespace Velloran.Desktop.Input;

/// <summary>
/// Turns the devices into the engine's input: the left mouse button, a touch, Space or the
/// gamepad's A hold "Fire1" (one button, down while any of them is), Esc or the gamepad's B is
/// the back key, and the pointer is the mouse or first touch mapped through the letterbox onto
/// the canvas. Arrows, Tab (Shift+Tab back), the D-pad and the left stick move the focus over a
/// screen's buttons; Enter and A press the focused one; P and Start pause. Mouse wheel turns go to
/// the engine in notches. Key presses are also latched from the window's key events, so a tap
/// that starts and ends between two polls is still a press.
/// </summary>
public sealed class InputMapper
{
    /// <summary>The wheel total's change for one notch.</summary>
    public const float WHEEL_NOTCH = 120f;

    /// <summary>How far the left stick leans before it counts as a direction, and how far back it must come to let go.</summary>
    public const float STICK_PRESS = 0.55f;
    public const float STICK_RELEASE = 0.35f;

    // The focus's buttons, in the order of <see cref="_navigationDown"/>.
    private static readonly string[] _navigationButtons =
    {
        InputState.UP, InputState.DOWN, InputState.LEFT, InputState.RIGHT,
        InputState.NEXT, InputState.PREVIOUS, InputState.SUBMIT, InputState.PAUSE,
    };

    private readonly InputState _input;
    private readonly bool[] _navigationDown = new bool[_navigationButtons.Length];
    private readonly bool[] _navigationLatched = new bool[_navigationButtons.Length];
    private readonly bool[] _stickLeaning = new bool[4];
    private bool _fireDown;
    private bool _backDown;
    private int? _wheelValue;
    private bool _spaceLatched;
    private bool _escapeLatched;

    public InputMapper(InputState input)
    {
        _input = input;
        ThreadPool.UnsafeQueueUserWorkItem(static _ => UseKeyCollections(), null);
    }

    /// <summary>
    /// The framework's keyboard keeps its keys in collections over its own key type, compiled the
    /// first time a key goes down; on a worker now, that first key press costs its frame nothing.
    /// </summary>
    private static void UseKeyCollections()
    {
        var codes = new Dictionary<int, Keys>();
        for (int i = 0; i < 40; i++)
            codes.Add(i, (Keys)i);
        _ = codes.TryGetValue(3, out var key);
        var down = new List<Keys>();
        for (int i = 0; i < 8; i++)
            down.Add(key);
        _ = down.Contains(key);
        _ = down.Remove(key);
        _ = Array.IndexOf(down.ToArray(), key);
    }

    /// <summary>A key went down (the window's key event); remembered until the next poll.</summary>
    public void KeyPressed(Keys key, bool shift = false)
    {
        if (key == Keys.Space)
            _spaceLatched = true;
        else if (key == Keys.Escape)
            _escapeLatched = true;
        else if (NavigationIndex(key, shift) is { } index)
            _navigationLatched[index] = true;
    }

    /// <summary>Reads the devices once per frame, before the engine's update.</summary>
    /// <param name="windowScaleX">Back-buffer pixels per window pixel, across (1 unless the display scales).</param>
    public void Poll(Letterbox letterbox, bool windowActive, float windowScaleX = 1f, float windowScaleY = 1f)
    {
        var mouse = Mouse.GetState();
        System.Numerics.Vector2? touch = null;
        if (TouchPanel.GetCapabilities().IsConnected)
        {
            var touches = TouchPanel.GetState();
            for (int i = 0; i < touches.Count; i++)
            {
                var t = touches[i];
                if (t.State is TouchLocationState.Pressed or TouchLocationState.Moved)
                {
                    touch = new System.Numerics.Vector2(t.Position.X, t.Position.Y);
                    break;
                }
            }
        }
        var pad = GamePad.GetCapabilities(PlayerIndex.One).IsConnected ? GamePad.GetState(PlayerIndex.One) : default;
        Read(letterbox, windowActive, mouse, Keyboard.GetState(), touch, windowScaleX, windowScaleY, pad);
    }

    /// <summary>
    /// One frame's device states. A window that is not in front holds nothing, so a button held
    /// while the player switches away is released rather than stuck down.
    /// </summary>
    /// <param name="touch">The first finger on the screen, in back-buffer pixels, if any.</param>
    /// <param name="pad">The first gamepad; the default state is none connected.</param>
    public void Read(Letterbox letterbox, bool windowActive, MouseState mouse, KeyboardState keys,
        System.Numerics.Vector2? touch = null, float windowScaleX = 1f, float windowScaleY = 1f, GamePadState pad = default)
    {
        var pointer = touch ?? new System.Numerics.Vector2(mouse.X * windowScaleX, mouse.Y * windowScaleY);
        bool pointerFire = windowActive && (mouse.LeftButton == ButtonState.Pressed || touch is not null);
        bool padFire = pad.IsConnected && pad.Buttons.A == ButtonState.Pressed;
        bool fire = pointerFire || (windowActive && (keys.IsKeyDown(Keys.Space) || padFire));
        bool back = windowActive && (keys.IsKeyDown(Keys.Escape) || (pad.IsConnected && pad.Buttons.B == ButtonState.Pressed));
        bool spaceTapped = windowActive && _spaceLatched;
        bool escapeTapped = windowActive && _escapeLatched;
        _spaceLatched = _escapeLatched = false;
        Apply(letterbox, pointer, fire, back, fireByKey: !pointerFire, fireTapped: spaceTapped, backTapped: escapeTapped);
        Navigation(keys, pad, windowActive);
        Wheel(mouse.ScrollWheelValue, windowActive);
    }

    /// <summary>The focus's buttons from the keys and the gamepad, each with its own press and release.</summary>
    private void Navigation(KeyboardState keys, GamePadState pad, bool windowActive)
    {
        bool shift = keys.IsKeyDown(Keys.LeftShift) || keys.IsKeyDown(Keys.RightShift);
        Span<bool> held = stackalloc bool[_navigationButtons.Length];
        foreach (var key in keys.GetPressedKeys())
            if (NavigationIndex(key, shift) is { } index)
                held[index] = true;
        if (pad.IsConnected)
        {
            var stick = pad.ThumbSticks.Left;
            held[0] |= pad.DPad.Up == ButtonState.Pressed || Lean(0, stick.Y);
            held[1] |= pad.DPad.Down == ButtonState.Pressed || Lean(1, -stick.Y);
            held[2] |= pad.DPad.Left == ButtonState.Pressed || Lean(2, -stick.X);
            held[3] |= pad.DPad.Right == ButtonState.Pressed || Lean(3, stick.X);
            held[6] |= pad.Buttons.A == ButtonState.Pressed;
            held[7] |= pad.Buttons.Start == ButtonState.Pressed;
        }
        for (int i = 0; i < _navigationButtons.Length; i++)
        {
            bool tapped = windowActive && _navigationLatched[i];
            _navigationLatched[i] = false;
            Edge(ref _navigationDown[i], windowActive && held[i], _navigationButtons[i], byKey: true, tapped);
        }
    }

    /// <summary>A stick direction with a little hysteresis, so a stick resting near the line does not flicker.</summary>
    private bool Lean(int direction, float amount)
    {
        bool leaning = _stickLeaning[direction] ? amount > STICK_RELEASE : amount > STICK_PRESS;
        _stickLeaning[direction] = leaning;
        return leaning;
    }

    private static int? NavigationIndex(Keys key, bool shift) => key switch
    {
        Keys.Up => 0,
        Keys.Down => 1,
        Keys.Left => 2,
        Keys.Right => 3,
        Keys.Tab => shift ? 5 : 4,
        Keys.Enter => 6,
        Keys.P => 7,
        _ => null,
    };

    /// <summary>Reports the change of the mouse's running wheel total (120 a notch) since the last poll.</summary>
    public void Wheel(int total, bool windowActive = true)
    {
        int? before = _wheelValue;
        _wheelValue = total;
        if (before is { } last && total != last && windowActive)
            _input.AddWheel((total - last) / WHEEL_NOTCH);
    }

    /// <summary>Reports one frame's device state: a pointer in window pixels and whether the buttons are held.</summary>
    /// <param name="fireByKey">"Fire1" is held by a key alone, so its press clicks no UI.</param>
    /// <param name="fireTapped">A key for "Fire1" went down since the last poll, even if it is up again.</param>
    /// <param name="backTapped">The same for the back key.</param>
    public void Apply(Letterbox letterbox, System.Numerics.Vector2 windowPointer, bool fireHeld, bool backHeld, bool fireByKey = false,
        bool fireTapped = false, bool backTapped = false)
    {
        var canvas = letterbox.WindowToCanvas(windowPointer, out bool inside);
        _input.SetPointer(canvas, inside);
        Edge(ref _fireDown, fireHeld, InputState.FIRE1, fireByKey, fireTapped);
        Edge(ref _backDown, backHeld, InputState.BACK, byKey: true, backTapped);
    }

    private void Edge(ref bool wasDown, bool isDown, string button, bool byKey, bool tapped)
    {
        if (tapped && !isDown && !wasDown)
        {
            // Down and up again between two polls: the engine shows the press this frame and
            // the release the next, as it does for a quick click.
            _input.Press(button, byKey: true);
            _input.Release(button);
            return;
        }
        if (isDown == wasDown)
            return;
        wasDown = isDown;
        if (isDown)
            _input.Press(button, byKey);
        else
            _input.Release(button);
    }
}
