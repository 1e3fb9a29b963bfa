using System.Numerics;

namespace Velloran.Engine;

/// <summary>
/// Named buttons with went-down / is-down / went-up for the current frame, the back key and
/// the pointer. Hosts report presses and releases as they happen; the engine turns them into
/// per-frame states at the input phase. A press and release between two frames still shows as
/// a press in one frame and a release in the next, so quick clicks are never lost.
/// </summary>
public sealed class InputState
{
    public const string FIRE1 = "Fire1";
    public const string BACK = "Back";

    // Moving and pressing the focus over a screen's buttons without a pointer (arrows, Tab, Enter, a gamepad).
    public const string UP = "Up";
    public const string DOWN = "Down";
    public const string LEFT = "Left";
    public const string RIGHT = "Right";
    public const string NEXT = "Next";
    public const string PREVIOUS = "Previous";
    public const string SUBMIT = "Submit";

    /// <summary>Pauses or resumes play (P, a gamepad's Start).</summary>
    public const string PAUSE = "Pause";

    private sealed class Button
    {
        public bool isDown;
        public bool wentDown;
        public bool wentUp;
        public bool byKey;
    }

    private readonly Dictionary<string, Button> _buttons = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private List<(string Name, bool Down, bool ByKey)> _events = new();
    private List<(string Name, bool Down, bool ByKey)> _processing = new();
    private readonly List<(string Name, bool Down, bool ByKey)> _carried = new();
    private Vector2 _reportedPointer;
    private float _reportedWheel;
    private bool _reportedPointerInside;

    /// <summary>The button went down in this frame.</summary>
    public bool WentDown(string name) => _buttons.TryGetValue(name, out var b) && b.wentDown;

    /// <summary>The button is held down.</summary>
    public bool IsDown(string name) => _buttons.TryGetValue(name, out var b) && b.isDown;

    /// <summary>The button went up in this frame.</summary>
    public bool WentUp(string name) => _buttons.TryGetValue(name, out var b) && b.wentUp;

    public bool BackKeyWentDown => WentDown(BACK);

    /// <summary>Pointer position on the UI canvas (1080×1920, y up from the bottom left).</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The pointer is over the game's picture (not off the window or in the letterbox).</summary>
    public bool PointerInside { get; private set; }

    /// <summary>Pointer position in world units (10 units high, origin at the centre).</summary>
    public Vector2 PointerWorldPosition => WorldView.CanvasToWorld(PointerPosition);

    /// <summary>Notches the mouse wheel turned since the last frame; positive away from the player (scroll up).</summary>
    public float WheelDelta { get; private set; }

    /// <summary>The button's current (or last) press came from a key, not the pointer; key presses click no UI.</summary>
    public bool PressedByKey(string name) => _buttons.TryGetValue(name, out var b) && b.byKey;

    /// <summary>The last press of "Fire1" landed on a UI element that takes the pointer.</summary>
    public bool PointerOverUi { get; internal set; }

    // Host side -------------------------------------------------------------

    /// <param name="byKey">A keyboard key pressed the button rather than the pointer (mouse or touch).</param>
    public void Press(string name, bool byKey = false)
    {
        lock (_gate)
            _events.Add((name, true, byKey));
    }

    public void Release(string name)
    {
        lock (_gate)
            _events.Add((name, false, false));
    }

    public void SetPointer(Vector2 canvasPosition, bool inside = true)
    {
        lock (_gate)
        {
            _reportedPointer = canvasPosition;
            _reportedPointerInside = inside;
        }
    }

    /// <summary>Reports wheel turns in notches; turns between two frames add up.</summary>
    public void AddWheel(float notches)
    {
        if (!float.IsFinite(notches))
            return;
        lock (_gate)
            _reportedWheel += notches;
    }

    internal void BeginFrame()
    {
        foreach (var b in _buttons.Values)
        {
            b.wentDown = false;
            b.wentUp = false;
        }
        lock (_gate)
        {
            (_events, _processing) = (_processing, _events);
            PointerPosition = _reportedPointer;
            PointerInside = _reportedPointerInside;
            WheelDelta = _reportedWheel;
            _reportedWheel = 0f;
        }
        for (int i = 0; i < _processing.Count; i++)
        {
            var (name, down, byKey) = _processing[i];
            if (!_buttons.TryGetValue(name, out var b))
                _buttons[name] = b = new Button();
            if (b.wentDown || b.wentUp)
            {
                // One change per button and frame: a quick click shows its release next frame.
                _carried.Add(_processing[i]);
                continue;
            }
            if (down && !b.isDown)
            {
                b.isDown = true;
                b.wentDown = true;
                b.byKey = byKey;
            }
            else if (!down && b.isDown)
            {
                b.isDown = false;
                b.wentUp = true;
            }
        }
        _processing.Clear();
        if (_carried.Count > 0)
        {
            // Carried changes happened before anything reported meanwhile: they stay first.
            lock (_gate)
                _events.InsertRange(0, _carried);
            _carried.Clear();
        }
    }
}
