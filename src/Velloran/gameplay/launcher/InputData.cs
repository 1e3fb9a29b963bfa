/// <summary>The action button's state this frame, written by <see cref="InputManager"/>.</summary>
public class InputData
{
    public bool isPressed;
    public bool isHeld;
    public bool isReleased;
}
