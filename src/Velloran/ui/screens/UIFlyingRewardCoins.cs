using System.Collections;
using System.Numerics;
using Velloran.Engine;

namespace UI;

/// <summary>Sends coins one after another from a start point to an end point, each after a wait.</summary>
public class UIFlyingRewardCoins : Component
{
    public Template<UIRewardCoin>? flyingCoinTemplate;
    /// <summary>Both points are anchored positions under <see cref="parentTransform"/>; keep z at 0.</summary>
    public Vector3 startPosition;
    public Vector3 endPosition;
    public Transform? parentTransform;
    public int count = 5;
    public float moveSpeed = 2f;
    public float timeInterval = 0.8f;
    public float startFxDistance = 4f;

    /// <summary>The same run the level complete screen starts, for a button or other binding.</summary>
    public void ShowFlyingCoin() => StartSequence(InstantiateFlyingCoin());

    /// <summary>Count and interval are read anew on every pass, so a change mid-run takes effect.</summary>
    public IEnumerator InstantiateFlyingCoin()
    {
        for (int i = 0; i < count; i++)
        {
            yield return Wait.Seconds(timeInterval);
            if (flyingCoinTemplate is null)
                yield break;
            var coin = flyingCoinTemplate.Copy(parentTransform?.Entity);
            if (coin.rectTransform is { } rect)
                rect.AnchoredPosition = new Vector2(startPosition.X, startPosition.Y);
            coin.fxDistance = startFxDistance;
            coin.MoveToPosition(startPosition, endPosition, moveSpeed);
        }
    }
}
