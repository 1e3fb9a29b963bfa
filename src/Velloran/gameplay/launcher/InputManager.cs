using Velloran.Engine;

/// <summary>Copies the action button into the shared <see cref="InputData"/> every frame, before the launcher reads it.</summary>
[UpdateOrder(UPDATE_ORDER)]
public class InputManager : Component
{
    /// <summary>Ahead of every other frame call, so this frame's press is seen in this frame.</summary>
    public const int UPDATE_ORDER = -100;

    public const string FIRE_BUTTON = InputState.FIRE1;

#pragma warning disable IDE1006 // the field carries its type's name
    public InputData? InputData;
#pragma warning restore IDE1006

    protected override void OnFrame() => SaveInputData();

    private void SaveInputData()
    {
        var data = InputData;
        if (data is null)
            return;
        // A paused game (an ad over it) takes no presses, and a press on a button is the button's.
        bool running = Time.TimeScale > 0f;
        data.isPressed = running && Input.WentDown(FIRE_BUTTON) && !Input.PointerOverUi;
        data.isHeld = running && Input.IsDown(FIRE_BUTTON);
        data.isReleased = running && Input.WentUp(FIRE_BUTTON);
    }
}
