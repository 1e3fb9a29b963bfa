/*
 * Turns a player star's contact into a lit target, a score and a game update. OnContactBegin does
 * the whole hit in order: it marks the star, lights the target, shows the score point, has the
 * game state updated and, in blinking games still on, starts the blink routine. That routine steps
 * through waits and calls back into the target, sharing its state flags with the contact code. A
 * hit during the blinks cancels them and counts anew; otherwise the target ends dark and not done.
 * OnPush clears this state for the pool.
 */
using System.Numerics;
using Audio;
using FX;
using Game;
using Interfaces;
using Managers;
using Stars;
using Velloran.Engine;

namespace Targets;

/// <summary>
/// A target on the ring: a game condition that is done once the player star has lit it. In
/// blinking games a lit target goes out again after a while unless it is hit while it blinks.
/// </summary>
public class TargetStar : GameCondition
{
    public const float DEFAULT_BLINK_DELAY = 10f;
    public const float DEFAULT_TIME_BETWEEN_BLINKS = 0.2f;
    public const int DEFAULT_COUNT_OF_BLINKS = 5;
    public const float MIN_HIT_PITCH = 1.0f;
    public const float MAX_HIT_PITCH = 1.1f;

    public SpriteRenderer? spriteRenderer;
    public CircleCollider? circleCollider2D;
    public GameStar? gameStar;
    public Template? activeParticleTemplate;
    public Template? explosionParticleTemplate;
    public Entity? lighting;
    public PlaySound[] sounds = [];
    public bool isBlinkEnabled;
    public float blinkTimeDelay = DEFAULT_BLINK_DELAY;
    public float timeBetweenBlinks = DEFAULT_TIME_BETWEEN_BLINKS;
    public int countOfBlinks = DEFAULT_COUNT_OF_BLINKS;

    private bool _isActivated;
    private Entity? _instantiatedActiveParticle;
    private Entity? _instantiatedExplosionParticle;
    private StarExplosionFX? _starExplosionFX;
    /// <summary>
    /// The look the next ShowBlink will give. It is kept apart from _isActivated, which stays true
    /// through the dark blinks, so the condition remains done until EndBlinking.
    /// </summary>
    private bool _isActiveBlink;
    private bool _isStartedBlink;
    private Sequence? _blink;
    private BlinkRoutine? _blinkRoutine;

    public override bool IsDone => _isActivated;

    public override bool IsFail => false;

    /// <summary>Whether its blink steps are under way.</summary>
    public bool IsBlinking => _isStartedBlink;

    protected override void OnCreate()
    {
        foreach (var sound in sounds)
        {
            // Each sound gets a source of its own, so the array must be filled before creation for
            // its sounds to get one here.
            var source = Entity.AddComponent<AudioSource>();
            sound.AudioSource = source;
            source.PlayOnCreate = false;
        }
    }

    protected override void OnEnable() => SetupRender();

    protected override void OnStart()
    {
        spriteRenderer ??= GetComponent<SpriteRenderer>();
        circleCollider2D ??= GetComponent<CircleCollider>();
        if (activeParticleTemplate is not null)
            _instantiatedActiveParticle = activeParticleTemplate.Copy(Entity);
        if (explosionParticleTemplate is not null)
        {
            _instantiatedExplosionParticle = explosionParticleTemplate.Copy(Entity);
            _starExplosionFX = _instantiatedExplosionParticle.GetComponent<StarExplosionFX>();
        }
        // The particle copies exist only from here on, so they are brought in line with the
        // current state.
        UpdateState(_isActivated);
        SetupRender();
    }

    private void SetupRender()
    {
        if (gameStar is null)
            return;
        if (spriteRenderer is not null)
            spriteRenderer.Sprite = gameStar.Sprite;
        if (circleCollider2D is not null)
            circleCollider2D.Radius = gameStar.CircleColliderRadius;
    }

    private void UpdateState(bool activated)
    {
        // Without a gameStar the light and colour stay as they are, but the particles still
        // switch.
        if (gameStar is not null)
        {
            lighting?.SetActive(activated);
            if (spriteRenderer is not null)
                spriteRenderer.Colour = activated ? Rgba.White : gameStar.DisabledColor;
        }
        _instantiatedActiveParticle?.SetActive(activated);
        _instantiatedExplosionParticle?.SetActive(activated);
    }

    protected override void OnContactBegin(Contact2D contact)
    {
        var states = GameStateManager.Instance;
        if (states is null || states.State() != GameState.GamePlaying || !contact.Other.HasTag(PlayerController.TAG))
            return;
        // A lit target ignores further hits, also during the delay before the blinks; only once
        // blinking has begun does a hit count again.
        if (_isActivated && !_isStartedBlink)
            return;
        if (_isStartedBlink)
            ResetBlinking();
        // Spares the star the game over it would otherwise cause at a wall.
        if (contact.Other.GetComponent<IPlayerTool>() is { } tool)
            tool.IsHitted = true;
        _isActivated = true;
        UpdateState(true);
        _starExplosionFX?.Play();
        PlayRandomSound();
        ScoreCounterManager.Instance?.ShowScorePoint(Transform);
        // Runs after _isActivated is set, so IsDone already holds; the state is read again below
        // so that no blink starts once the game has ended.
        states.UpdateGame();
        if (isBlinkEnabled && states.State() == GameState.GamePlaying)
            BlinkStar(countOfBlinks, timeBetweenBlinks, blinkTimeDelay);
    }

    private void PlayRandomSound()
    {
        if (sounds.Length == 0)
            return;
        sounds[Random.Range(0, sounds.Length)].PlayWithRandomPitch(MIN_HIT_PITCH, MAX_HIT_PITCH);
    }

    private void BlinkStar(int numBlinks, float seconds, float delay)
    {
        // Starts from lit, so the first flip is to dark.
        _isActiveBlink = _isActivated;
        _blinkRoutine ??= new BlinkRoutine(this);
        _blinkRoutine.Set(numBlinks, seconds, delay);
        _blink = StartSequence(_blinkRoutine);
    }

    /// <summary>Returns true once the blinking may start (the game is still on).</summary>
    private bool BeginBlinking()
    {
        // If the game ended during the delay, the routine stops here and the target stays lit.
        if (GameStateManager.Instance?.State() != GameState.GamePlaying)
            return false;
        _isStartedBlink = true;
        return true;
    }

    private void BlinkOnce() => _isActiveBlink = !_isActiveBlink;

    private void ShowBlink() => UpdateState(_isActiveBlink);

    private void EndBlinking()
    {
        _isActiveBlink = false;
        _isStartedBlink = false;
        _isActivated = false;
        UpdateState(false);
        _blink = null;
    }

    /// <summary>After a delay, the lit star flips some times and goes out; kept and started again for every hit.</summary>
    private sealed class BlinkRoutine(TargetStar star) : ReusableRoutine
    {
        private int _blinks;
        private float _seconds;
        private float _delay;
        // -1: before the delay; 0: after it; n > 0: n flips shown so far plus one pending.
        private int _step;

        public void Set(int blinks, float seconds, float delay) => (_blinks, _seconds, _delay) = (blinks, seconds, delay);

        /// <summary>
        /// Each flip is chosen, waited on and shown at the next step. With 5 blinks, 0.2 seconds
        /// and a delay of 10, the first dark shows at about 10.2 seconds, then lit, dark, lit, and
        /// dark at about 11, where EndBlinking follows at once. With 0 blinks it ends right after
        /// the delay.
        /// </summary>
        public override bool MoveNext()
        {
            if (_step < 0)
            {
                _step = 0;
                Current = Wait.Seconds(_delay);
                return true;
            }
            if (_step == 0)
            {
                if (!star.BeginBlinking())
                    return false;
            }
            else
            {
                star.ShowBlink();
            }
            if (_step < _blinks)
            {
                _step++;
                star.BlinkOnce();
                Current = Wait.Seconds(_seconds);
                return true;
            }
            star.EndBlinking();
            return false;
        }

        protected override void Rewind()
        {
            _step = -1;
            Current = null;
        }
    }

    /// <summary>
    /// Leaves _isActivated and the look alone: after it, a hit sets both to lit and OnPush sets
    /// both to dark.
    /// </summary>
    private void ResetBlinking()
    {
        _isStartedBlink = false;
        if (_blink is not null)
        {
            StopSequence(_blink);
            _blink = null;
        }
    }

    public override void Create()
    {
        base.Create();
        _isActivated = false;
    }

    public override void OnPush()
    {
        base.OnPush();
        ResetBlinking();
        _isActivated = false;
        UpdateState(false);
        // Detached first, so the zeroed local pose below is not taken relative to the old parent.
        Entity.SetParent(null);
        Transform.Position = Vector3.Zero;
        Transform.Rotation = Quaternion.Identity;
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
    }
}
