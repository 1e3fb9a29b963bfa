using System.Numerics;

namespace Velloran.Engine;

/// <summary>
/// Routes "Fire1" presses at the pointer to the topmost UI graphic under it, and clicks to its
/// button. Runs in the input phase, after the button states of the frame are known.
/// </summary>
internal sealed class UiPointerDispatcher
{
    private readonly Runtime _runtime;
    private readonly List<Canvas> _sorted = new();
    private UiButton? _held;
    private Vector2 _pressPoint;

    public UiPointerDispatcher(Runtime runtime) => _runtime = runtime;

    public void Process()
    {
        var input = _runtime.Input;
        if (input.WentDown(InputState.FIRE1))
        {
            // Space is the game's button, not a click at wherever the mouse rests.
            var hit = input.PointerInside && !input.PressedByKey(InputState.FIRE1) ? HitTest(input.PointerPosition) : null;
            input.PointerOverUi = hit is not null;
            _held?.PointerCancel();
            _held = hit is null ? null : FindButton(hit.Entity);
            _held?.PointerDown();
            _pressPoint = input.PointerPosition;
        }
        if (_held is not null && input.IsDown(InputState.FIRE1) && IsScrollDrag(_held, input.PointerPosition))
        {
            _held.PointerCancel();
            _held = null;
        }
        if (input.WentUp(InputState.FIRE1) && _held is not null)
        {
            var button = _held;
            _held = null;
            bool inside = button.IsActiveAndEnabled && input.PointerInside &&
                          (button.GetComponent<RectTransform>()?.ContainsCanvasPoint(input.PointerPosition) ?? false);
            button.PointerUp(inside);
        }
        if (_held is { IsActiveAndEnabled: false } || _held is { IsDestroyed: true })
            _held = null;
    }

    /// <summary>The topmost graphic taking the pointer at a canvas point, or null.</summary>
    public UiGraphic? HitTest(Vector2 point)
    {
        Canvas.InDrawOrder(_runtime.Renderers.Canvases, _sorted);
        // Topmost first: the reverse of the drawing order.
        for (int i = _sorted.Count - 1; i >= 0; i--)
        {
            if (HitIn(_sorted[i].Entity, point) is { } hit)
            {
                _sorted.Clear();
                return hit;
            }
        }
        _sorted.Clear();
        return null;
    }

    /// <summary>The press has moved far enough to be a scroll of a list that holds the button.</summary>
    private bool IsScrollDrag(UiButton button, Vector2 pointer)
    {
        if (Vector2.Distance(pointer, _pressPoint) <= ScrollView.DRAG_THRESHOLD)
            return false;
        for (var e = button.Entity.Parent; e is not null; e = e.Parent)
            if (e.GetComponent<ScrollView>() is { IsActiveAndEnabled: true })
                return true;
        return false;
    }

    private static UiGraphic? HitIn(Entity entity, Vector2 point)
    {
        if (!entity.ActiveInHierarchy)
            return null;
        if (entity.GetComponent<UiGroup>() is { Interactable: false })
            return null;
        // What a scroll view clips away cannot be pressed.
        if (entity.GetComponent<ScrollView>() is { IsActiveAndEnabled: true } &&
            entity.GetComponent<RectTransform>() is { } viewport && !viewport.ContainsCanvasPoint(point))
            return null;
        var children = entity.Children;
        for (int i = children.Count - 1; i >= 0; i--)
            if (HitIn(children[i], point) is { } hit)
                return hit;
        var graphic = entity.GetComponent<UiGraphic>();
        if (graphic is { RaycastTarget: true, IsActiveAndEnabled: true } &&
            entity.GetComponent<RectTransform>() is { } rect && rect.ContainsCanvasPoint(point))
            return graphic;
        return null;
    }

    private static UiButton? FindButton(Entity entity)
    {
        for (var e = entity; e is not null; e = e.Parent)
            if (e.GetComponent<UiButton>() is { } button)
                return button.Interactable && button.IsActiveAndEnabled ? button : null;
        return null;
    }
}
