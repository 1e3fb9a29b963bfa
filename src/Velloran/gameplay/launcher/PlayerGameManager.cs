using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Game;
using Interfaces;
using Velloran.Engine;

/// <summary>
/// The launcher: keeps a ready star at the launch point, sends it along its own facing on a
/// press during play, and readies the next one on the release.
/// </summary>
public class PlayerGameManager : Component, IWiredComponent
{
    public static readonly Vector3 defaultLaunchPoint = new(0f, -3f, 0f);

    public InputData? inputData;
    public Vector3 defaultPosition = defaultLaunchPoint;
    public FloatCurve? widthCurve;
    public int numCapVertices = 8;
    public Template<PlayerController>? toolTemplate;

    private LineRenderer? _lineRenderer;
    [SuppressMessage("Performance", "CA1859", Justification = "The launcher holds its star through the star's interface.")]
    private IPlayerTool? _playerTool;
    private int _positionCount = 2;

    /// <summary>The star the launcher holds: ready, or launched until the button comes up.</summary>
    public IPlayerTool? PlayerTool => _playerTool;

    protected override void OnStart()
    {
        _playerTool = InstantiatePlayerTool();
        Transform.Position = defaultPosition;
        _lineRenderer = GetComponent<LineRenderer>();
        if (_lineRenderer is not null)
        {
            _lineRenderer.PositionCount = _positionCount;
            _lineRenderer.UseWorldSpace = true;
            if (widthCurve is not null)
                _lineRenderer.WidthCurve = widthCurve;
            _lineRenderer.CapVertices = numCapVertices;
            _lineRenderer.Enabled = false;
        }
    }

    protected override void OnFrame()
    {
        bool playing = GameStateManager.Instance!.State() == GameState.GamePlaying;
        // A game that ends while the launching press is held leaves the launcher holding a star
        // that goes back to the pool, and the release comes too late to ready another: between
        // games the launcher readies a fresh one itself, so every game starts with a star in place.
        if (!playing && !IsReady(_playerTool))
            _playerTool = InstantiatePlayerTool();
        if (playing)
            HandleMovement();
    }

    private void HandleMovement()
    {
        var input = inputData;
        if (input is null)
            return;
        if (input.isPressed && _playerTool is not null)
            _playerTool.MoveInDirection(Vector3.Transform(Vector3.UnitY, Transform.Rotation));
        // A press that came before play began launched nothing: its release keeps the ready
        // star rather than leaving it behind, unseen under a new one, for the rest of the scene.
        if (input.isReleased && !IsReady(_playerTool))
            _playerTool = InstantiatePlayerTool();
    }

    [SuppressMessage("Performance", "CA1859", Justification = "The launcher holds its star through the star's interface.")]
    private IPlayerTool InstantiatePlayerTool()
    {
        var pool = PoolManager.Instance ?? throw new InvalidOperationException("The scene has no PoolManager.");
        var template = toolTemplate ?? throw new InvalidOperationException("PlayerGameManager has no star template.");
        var star = pool.PopOrCreate(template);
        star.Entity.SetActive(false);
        star.Transform.Position = defaultPosition;
        star.Entity.SetActive(true);
        return star;
    }

    private static bool IsReady(IPlayerTool? tool) =>
        tool is PlayerController star && star.Exists() && star.Entity.ActiveInHierarchy && !star.IsFlying;

    public void CheckWiring(WiringCheck check)
    {
        check.Require(inputData, nameof(inputData));
        check.Require(toolTemplate, nameof(toolTemplate));
        check.Require(PoolManager.Instance, "PoolManager in the scene");
        check.Require(GameStateManager.Instance, "GameStateManager in the scene");
    }
}
