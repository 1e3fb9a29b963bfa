using System.Collections;
using System.Numerics;
using Velloran.Engine;
using Velloran.Ui;

namespace UI;

/// <summary>
/// One flying reward coin: it closes a share of the gap to its goal each frame, starts its burst
/// when it comes near, and removes itself once the burst has played out.
/// </summary>
public class UIRewardCoin : Component
{
    public const float ARRIVAL_DISTANCE = 0.05f;

    private bool _isCanMoveToTarget;
    private bool _isCanShowFX;
    private float _speed = 1f;
    private Vector3 _targetPosition;

    public RectTransform? rectTransform;
    public UiSparkBurst? particleFX;
    public float fxDistance = 4f;

    public bool IsMoving => _isCanMoveToTarget;

    public bool HasShownFX => _isCanShowFX;

    protected override void OnCreate()
    {
        rectTransform ??= GetComponent<RectTransform>();
        // The burst waits for the coin to come near.
        particleFX?.Stop();
    }

    public void MoveToPosition(Vector3 startPosition, Vector3 targetPosition, float moveSpeed)
    {
        if (rectTransform is not null)
            rectTransform.AnchoredPosition = new Vector2(startPosition.X, startPosition.Y);
        _speed = moveSpeed;
        _targetPosition = targetPosition;
        _isCanMoveToTarget = true;
    }

    protected override void OnFrame()
    {
        if (!_isCanMoveToTarget || rectTransform is null)
            return;
        var at = rectTransform.AnchoredPosition;
        var current = new Vector3(at.X, at.Y, 0f);
        float d = Vector3.Distance(_targetPosition, current);
        if (d > ARRIVAL_DISTANCE)
        {
            var next = Vector3.Lerp(current, _targetPosition, Math.Clamp(Time.DeltaTime * _speed, 0f, 1f));
            rectTransform.AnchoredPosition = new Vector2(next.X, next.Y);
        }
        else
        {
            StartSequence(DestroyAfter(particleFX?.Duration ?? 0f));
            _isCanMoveToTarget = false;
        }
        if (!_isCanShowFX && d <= fxDistance)
        {
            _isCanShowFX = true;
            if (particleFX is not null)
            {
                particleFX.PlaybackTime = 0f;
                particleFX.Play();
            }
        }
    }

    private IEnumerator DestroyAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        Entity.Destroy();
    }
}
