using System.Numerics;
using Game;
using Interfaces;
using Managers;
using Stars;
using Velloran.Engine;

/// <summary>
/// The launched star. It flies straight at its star's speed, spins its sprite, mirrors off
/// reflectors, and ends the game at a hazard, or at a wall when it has lit nothing.
/// </summary>
public class PlayerController : PoolObject, IPlayerTool
{
    public const string TAG = "Player";
    public const string WALL_TAG = "Wall";
    public const string REFLECTION_TAG = "Reflection";
    public const string DESTRUCTIVE_TAG = "Destructive";
    /// <summary>Seconds a star that reached a wall after a hit flies on before it is put away.</summary>
    public const float WALL_RETURN_DELAY = 2f;

    public CurrentPlayer? currentPlayer;
    public SpriteRenderer? spriteRenderer;

    private PlayerStar? _star;
    private Vector3 _direction;
    private bool _isCanMoveInDirection;
    private bool _isRotate;
    private PhysicsBody? _rigidbody;
    private PlayerVFX? _playerVfx;
    private bool _isHitted;

    public virtual bool IsHitted
    {
        get => _isHitted;
        set => _isHitted = value;
    }

    /// <summary>Whether it is flying now.</summary>
    public bool IsFlying => _isCanMoveInDirection;

    protected override void OnStart()
    {
        _rigidbody ??= GetComponent<PhysicsBody>();
        _playerVfx ??= GetComponent<PlayerVFX>();
        spriteRenderer ??= GetComponent<SpriteRenderer>() ?? Entity.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        Setup();
    }

    private void Setup()
    {
        _star = currentPlayer?.star;
        if (spriteRenderer is not null && _star?.Sprite is { } sprite)
            spriteRenderer.Sprite = sprite;
    }

    public virtual void MoveInDirection(Vector3 direction)
    {
        _playerVfx?.EnableTrail();
        _isCanMoveInDirection = true;
        _isRotate = true;
        _direction = direction;
        SetVelocity(direction, MoveSpeed);
    }

    public void ResetPlayer()
    {
        _playerVfx?.DisableTrail();
        if (_rigidbody is not null)
            _rigidbody.Velocity = Vector2.Zero;
        _isCanMoveInDirection = false;
        _isRotate = false;
        if (spriteRenderer is not null)
            spriteRenderer.Transform.Rotation = Quaternion.Identity;
    }

    public override void Create()
    {
        base.Create();
        IsHitted = false;
    }

    public override void OnPush()
    {
        base.OnPush();
        ResetPlayer();
    }

    protected override void OnFrame()
    {
        // A fixed turn per drawn frame, as the star's spin speed is given.
        if (_isRotate && spriteRenderer is not null && _star is not null)
            spriteRenderer.Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _star.rotationSpeed * MathF.PI / 180f);
    }

    protected override void OnPhysicsStep()
    {
        if (!_isCanMoveInDirection)
            return;
        if (GameStateManager.Instance?.State() != GameState.GamePlaying)
        {
            PoolManager.Instance?.Push(this);
            return;
        }
        SetVelocity(_direction, MoveSpeed);
    }

    protected override void OnContactBegin(Contact2D contact)
    {
        var other = contact.Other;
        if (other.HasTag(REFLECTION_TAG))
        {
            if (contact.PointCount > 0 && _rigidbody is not null)
            {
                var velocity = _rigidbody.BounceOff(contact);
                if (velocity.LengthSquared() > 0f)
                    _direction = new Vector3(Vector2.Normalize(velocity), 0f);
            }
        }
        else if (other.HasTag(WALL_TAG))
        {
            if (ScoreCounterManager.Instance is { } counter)
                counter.LastScorePointValue = 0;
            if (PoolManager.Instance is not null)
                PoolManager.PushLater(this, this, WALL_RETURN_DELAY);
            if (!IsHitted)
                GameOver();
        }
        else if (other.HasTag(DESTRUCTIVE_TAG))
        {
            GameOver();
        }
    }

    /// <summary>Told where a star ended the game, for the loss's burst and sound; may be unset.</summary>
    public Action<Vector3>? starLost;

    private void GameOver()
    {
        GameStateManager.Instance?.GameOver();
        starLost?.Invoke(Transform.Position);
    }

    private float MoveSpeed => _star?.moveSpeed ?? 0f;

    private void SetVelocity(Vector3 direction, float speed)
    {
        if (_rigidbody is not null)
            _rigidbody.Velocity = new Vector2(direction.X, direction.Y) * speed;
    }
}
