using Velloran.Gameplay;

namespace Game;

/// <summary>A designer-made game. Its speed cycle goes on across plays within one run.</summary>
public class GameData : BaseGameData
{
    private GameTargetPoints? _gameTargetPoints;
    private bool _isGameDone;
    protected float timeOfSpeedUpdate = 0.5f;
    protected float angularDrag = 0.05f;
    protected List<float> speeds = new();
    /// <summary>Position of the last speed handed out; never authored.</summary>
    protected int index = -1;
    private bool _isBlinkEnabled = true;
    private float _blinkTimeDelay = 40f;
    private int _countOfBlinks = 10;
    private FieldLayout? _field;

    /// <summary>A newly authored game with the authoring defaults.</summary>
    public GameData()
    {
    }

    public GameData(
        GameTargetPoints? gameTargetPoints,
        IEnumerable<float> speeds,
        float timeOfSpeedUpdate = 0.5f,
        float angularDrag = 0.05f,
        bool isBlinkEnabled = true,
        float blinkTimeDelay = 40f,
        int countOfBlinks = 10,
        bool isGameDone = false,
        FieldLayout? field = null)
    {
        _gameTargetPoints = gameTargetPoints;
        this.speeds = new List<float>(speeds);
        this.timeOfSpeedUpdate = timeOfSpeedUpdate;
        this.angularDrag = angularDrag;
        _isBlinkEnabled = isBlinkEnabled;
        _blinkTimeDelay = blinkTimeDelay;
        _countOfBlinks = countOfBlinks;
        _isGameDone = isGameDone;
        _field = field;
    }

    /// <summary>The reflectors, walls and hazards this game plays among; none keeps the scene's own field.</summary>
    public FieldLayout? Field => _field;

    public override GameTargetPoints? gameTargetPoints
    {
        get => _gameTargetPoints;
        set => _gameTargetPoints = value;
    }

    public override bool IsGameDone
    {
        get => _isGameDone;
        set => _isGameDone = value;
    }

    public override float TimeOfSpeedUpdate => timeOfSpeedUpdate;

    public override float AngularDrag => angularDrag;

    public IReadOnlyList<float> Speeds => speeds;

    /// <summary>Position of the last speed handed out; -1 before the first.</summary>
    public int SpeedIndex => index;

    /// <summary>The speeds in list order, starting again at the first after the last.</summary>
    public override float NextSpeed()
    {
        index++;
        if (index >= speeds.Count || index < 0)
            index = 0;
        return speeds[index];
    }

    public override bool IsBlinkEnabled => _isBlinkEnabled;

    public override float BlinkTimeDelay => _blinkTimeDelay;

    public override int CountOfBlinks => _countOfBlinks;
}
