using System.Numerics;

namespace Velloran.Engine;

/// <summary>
/// A focus for playing without a pointer: the arrow buttons move it to the nearest button of the
/// current screen in that direction (or on in reading order when there is none), next and previous
/// step through the screen's buttons in reading order and wrap, and submit presses the focused one.
/// The focused button wears a ring (<see cref="RingSprite"/>). A pointer press hides the ring;
/// once shown it stays with the player's screens, landing on the main action (else the first button) of each new one.
/// "The current screen" is every interactable button the pointer could reach now: nothing covered
/// by a panel or a dimmer, nothing in a group that takes no input; rows of a list count while the
/// list itself is uncovered, and focusing one scrolls it into view.
/// </summary>
public sealed class UiFocus
{
    /// <summary>How far the ring reaches past the button's edge, in canvas units (on a list's rows it keeps inside them).</summary>
    public const float DEFAULT_RING_MARGIN = 18f;

    private const float ROW_TOLERANCE = 0.5f;

    private readonly Runtime _runtime;
    private readonly List<UiButton> _buttons = new();
    private readonly List<Canvas> _sorted = new();
    private Entity? _ring;
    private UiButton? _ringOn;
    private UiButton? _revealed;

    internal UiFocus(Runtime runtime) => _runtime = runtime;

    /// <summary>The button that submit presses, while the ring is shown.</summary>
    public UiButton? Focused { get; private set; }

    /// <summary>The player moves by keys or a gamepad: the focus is shown and follows the screens.</summary>
    public bool Shown { get; private set; }

    /// <summary>The ring's picture for a button (asked for as the ring lands on it), nine-sliced over the button grown by <see cref="RingMargin"/>; none draws no ring.</summary>
    public Func<UiButton, Sprite>? RingSprite { get; set; }

    public float RingMargin { get; set; } = DEFAULT_RING_MARGIN;

    /// <summary>Drops the focus and hides the ring, as a pointer press does.</summary>
    public void Hide()
    {
        Shown = false;
        Focused = null;
        PlaceRing();
    }

    /// <summary>Shows the focus on <paramref name="button"/> (a screen's first choice, for one).</summary>
    public void Focus(UiButton button)
    {
        Shown = true;
        Focused = button;
        Reveal(button);
        _revealed = button;
        PlaceRing();
    }

    internal void Process()
    {
        var input = _runtime.Input;
        if (input.WentDown(InputState.FIRE1) && !input.PressedByKey(InputState.FIRE1))
        {
            if (Shown)
                Hide();
            return;
        }
        var move = ReadMove(input);
        bool submit = input.WentDown(InputState.SUBMIT);
        if (!Shown && move is null && !submit)
            return;

        bool wasShown = Shown;
        if (Focused is not null && !IsReachable(Focused))
            Focused = null;
        var before = Focused;
        if (Focused is null || move is not null)
        {
            Collect();
            if (Focused is null)
                Focused = FirstOfScreen();
            else if (wasShown && move is { } direction)
                Focused = Step(Focused, direction);
            _buttons.Clear();
        }
        if (move is not null || (submit && Focused is not null))
            Shown = true;
        if (Focused is not null && Focused != _revealed)
            Reveal(Focused);
        _revealed = Focused;
        PlaceRing();

        // A press lands only on a button the player could already see focused.
        if (submit && wasShown && before is not null && before == Focused)
        {
            // The press is the button's, not the game's "Fire1" that may have come with it.
            input.PointerOverUi = true;
            before.PressByKey();
        }
    }

    /// <summary>Where a screen's focus starts: its main action, else the first button in reading order.</summary>
    private UiButton? FirstOfScreen()
    {
        foreach (var button in _buttons)
            if (button.MainAction)
                return button;
        return _buttons.Count > 0 ? _buttons[0] : null;
    }

    private enum Move { Up, Down, Left, Right, Next, Previous }

    private static Move? ReadMove(InputState input)
    {
        if (input.WentDown(InputState.UP))
            return Move.Up;
        if (input.WentDown(InputState.DOWN))
            return Move.Down;
        if (input.WentDown(InputState.LEFT))
            return Move.Left;
        if (input.WentDown(InputState.RIGHT))
            return Move.Right;
        if (input.WentDown(InputState.NEXT))
            return Move.Next;
        if (input.WentDown(InputState.PREVIOUS))
            return Move.Previous;
        return null;
    }

    private UiButton Step(UiButton from, Move move)
    {
        int at = _buttons.IndexOf(from);
        if (at < 0)
            return _buttons.Count > 0 ? _buttons[0] : from;
        int count = _buttons.Count;
        switch (move)
        {
            case Move.Next:
                return _buttons[(at + 1) % count];
            case Move.Previous:
                return _buttons[(at - 1 + count) % count];
        }
        var direction = move switch
        {
            Move.Up => Vector2.UnitY,
            Move.Down => -Vector2.UnitY,
            Move.Left => -Vector2.UnitX,
            _ => Vector2.UnitX,
        };
        if (Nearest(from, direction) is { } nearest)
            return nearest;
        // Nothing that way: on (or back) in reading order, stopping at the ends.
        bool forward = move is Move.Down or Move.Right;
        int next = forward ? at + 1 : at - 1;
        return next >= 0 && next < count ? _buttons[next] : from;
    }

    /// <summary>The button closest in <paramref name="direction"/>, favouring those straight ahead.</summary>
    private UiButton? Nearest(UiButton from, Vector2 direction)
    {
        var origin = Centre(from);
        UiButton? best = null;
        float bestScore = float.MaxValue;
        foreach (var candidate in _buttons)
        {
            if (candidate == from)
                continue;
            var offset = Centre(candidate) - origin;
            float ahead = Vector2.Dot(offset, direction);
            if (ahead <= 1f)
                continue;
            float aside = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            // Sideways distance counts double, so the button in line wins over a nearer diagonal one.
            float score = ahead + 2f * aside;
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }
        return best;
    }

    /// <summary>Every reachable button, in reading order: rows from the top, left to right in a row.</summary>
    private void Collect()
    {
        _buttons.Clear();
        Canvas.InDrawOrder(_runtime.Renderers.Canvases, _sorted);
        foreach (var canvas in _sorted)
            CollectIn(canvas.Entity);
        _sorted.Clear();
        for (int i = _buttons.Count - 1; i >= 0; i--)
            if (!IsReachable(_buttons[i]))
                _buttons.RemoveAt(i);
        _buttons.Sort((a, b) => Centre(b).Y.CompareTo(Centre(a).Y));
        // Within a row (centres closer than half the smaller height) read left to right.
        int start = 0;
        while (start < _buttons.Count)
        {
            int end = start + 1;
            var first = _buttons[start];
            while (end < _buttons.Count &&
                   Centre(first).Y - Centre(_buttons[end]).Y < ROW_TOLERANCE * MathF.Min(Height(first), Height(_buttons[end])))
                end++;
            _buttons.Sort(start, end - start, Comparer<UiButton>.Create((a, b) => Centre(a).X.CompareTo(Centre(b).X)));
            start = end;
        }
    }

    private void CollectIn(Entity entity)
    {
        if (!entity.ActiveInHierarchy || entity.GetComponent<UiGroup>() is { Interactable: false })
            return;
        if (entity.GetComponent<UiButton>() is { Interactable: true, IsActiveAndEnabled: true } button &&
            entity.GetComponent<RectTransform>() is not null)
            _buttons.Add(button);
        foreach (var child in entity.Children)
            CollectIn(child);
    }

    /// <summary>The pointer could press it now: nothing covers it (or, in a list, the list).</summary>
    private bool IsReachable(UiButton button)
    {
        if (button.IsDestroyed || !button.IsActiveAndEnabled || !button.Interactable)
            return false;
        var list = ListOf(button);
        if (list is not null && list.GetComponent<RectTransform>() is { } viewport)
            return _runtime.Ui.HitTest(Vector2.Transform(viewport.Rect.Center, viewport.CanvasMatrix)) is { } inList &&
                   list.IsInside(inList.Entity);
        if (_runtime.Ui.HitTest(Centre(button)) is not { } hit)
            return false;
        for (var e = hit.Entity; e is not null; e = e.Parent)
        {
            if (e.GetComponent<UiButton>() is { } owner)
                return owner == button;
        }
        return false;
    }

    private static ScrollView? ListOf(UiButton button)
    {
        for (var e = button.Entity.Parent; e is not null; e = e.Parent)
            if (e.GetComponent<ScrollView>() is { IsActiveAndEnabled: true } list)
                return list;
        return null;
    }

    private static void Reveal(UiButton button)
    {
        if (ListOf(button) is { } list && button.GetComponent<RectTransform>() is { } rect)
            list.Reveal(rect);
    }

    private static Vector2 Centre(UiButton button)
    {
        var rect = button.GetComponent<RectTransform>()!;
        return Vector2.Transform(rect.Rect.Center, rect.CanvasMatrix);
    }

    private static float Height(UiButton button) => button.GetComponent<RectTransform>()!.Rect.Height;

    /// <summary>Puts the ring on the focused button, or takes it away.</summary>
    private void PlaceRing()
    {
        var target = Shown && RingSprite is not null ? Focused : null;
        if (target == _ringOn && (_ring is null || !_ring.IsDestroyed))
            return;
        if (_ring is not null && !_ring.IsDestroyed)
            _ring.Destroy();
        _ring = null;
        _ringOn = target;
        if (target is null)
            return;
        // A child of the button, so it moves, scales and fades with it and leaves with its screen.
        _ring = new Entity("FocusRing", target.Entity);
        // A list clips what lies past its rows' edges: there the ring is drawn just inside the row.
        float m = ListOf(target) is null ? RingMargin : 0f;
        _ring.AddComponent<RectTransform>().Stretch(-m, -m, -m, -m);
        _ring.Add(new UiImage { Sprite = RingSprite!(target), Fit = ImageFit.Sliced, RaycastTarget = false });
        _ring.AddComponent<FocusRingPulse>();
    }
}

/// <summary>Breathes the focus ring's light slowly, on unscaled time so it lives on a paused game.</summary>
internal sealed class FocusRingPulse : Component
{
    private const float PERIOD = 1.6f;
    private float _time;

    protected override void OnFrame()
    {
        _time = (_time + Time.UnscaledDeltaTime) % PERIOD;
        if (GetComponent<UiImage>() is { } image)
            image.Colour = Rgba.White.WithAlpha(0.72f + 0.28f * MathF.Cos(_time / PERIOD * 2f * MathF.PI));
    }
}
