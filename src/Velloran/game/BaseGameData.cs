namespace Game;

/// <summary>One game: a layout on the ring, the ring's speed rhythm and the blinking of hit targets.</summary>
public abstract class BaseGameData
{
    private readonly float _timeOfSpeedUpdate = 0f;
    private readonly float _angularDrag = 0f;

    protected BaseGameData()
    {
    }

#pragma warning disable IDE1006 // The layout accessor keeps its established name.
    public abstract GameTargetPoints? gameTargetPoints { get; set; }
#pragma warning restore IDE1006

    /// <summary>Won in the current pass through the level.</summary>
    public abstract bool IsGameDone { get; set; }

    /// <summary>Seconds between two speed changes of the ring.</summary>
    public virtual float TimeOfSpeedUpdate => _timeOfSpeedUpdate;

    public virtual float AngularDrag => _angularDrag;

    /// <summary>The ring's next spin speed.</summary>
    public abstract float NextSpeed();

    public abstract bool IsBlinkEnabled { get; }

    /// <summary>Seconds from a hit to the start of blinking.</summary>
    public abstract float BlinkTimeDelay { get; }

    public abstract int CountOfBlinks { get; }
}
