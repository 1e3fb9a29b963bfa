/*
 * Builds each coin inside the template's callback: a centred picture and a spark burst made on the
 * coin's own entity, both handed to the UIRewardCoin added last.
 */
using System.Numerics;
using UI;
using Velloran.Art;
using Velloran.Engine;
using Velloran.Ui;

namespace Velloran.Scenes;

/// <summary>A flying reward coin with the spark burst it shows as it lands on the balance.</summary>
public static class RewardCoinTemplate
{
    public const float SIZE = 76f;
    public const int SPARKS = 10;
    public const float BURST_SECONDS = 0.45f;

    public static Template<UIRewardCoin> Create() => new("RewardCoin", root =>
    {
        var rect = root.AddComponent<RectTransform>().At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(SIZE, SIZE));
        // Kept out of pointer hits, so a coin in flight does not block a button beneath it.
        root.Add(new UiImage { Sprite = CoinArt.Sprite, Fit = ImageFit.PreserveAspect, RaycastTarget = false });
        var burst = Burst(root);
        root.Add(new UIRewardCoin { rectTransform = rect, particleFX = burst });
    });

    private static UiSparkBurst Burst(Entity coin) => SparkBursts.Create(coin, SPARKS, 110f, BURST_SECONDS, 34f, Palette.Gold);
}
