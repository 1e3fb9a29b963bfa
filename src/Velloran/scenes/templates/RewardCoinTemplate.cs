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
        root.Add(new UiImage { Sprite = CoinArt.Sprite, Fit = ImageFit.PreserveAspect, RaycastTarget = false });
        var burst = Burst(root);
        root.Add(new UIRewardCoin { rectTransform = rect, particleFX = burst });
    });

    private static UiSparkBurst Burst(Entity coin)
    {
        var holder = new Entity("Burst", coin);
        holder.AddComponent<RectTransform>().At(new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var sparks = new UiSparkBurst.Spark[SPARKS];
        for (int i = 0; i < SPARKS; i++)
        {
            var spark = new Entity("Spark", holder);
            var rect = spark.AddComponent<RectTransform>().At(new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            var image = spark.Add(new UiImage { Sprite = GameArt.Spark, Blend = BlendMode.Additive, RaycastTarget = false });
            // Evenly round with a fixed wobble, so every burst has the same lively shape.
            float angle = (i + 0.35f * MathF.Sin(i * 2.7f)) / SPARKS * MathF.Tau;
            sparks[i] = new UiSparkBurst.Spark
            {
                rect = rect,
                image = image,
                direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle)),
                reach = 0.7f + 0.3f * (0.5f + 0.5f * MathF.Sin(i * 1.9f)),
                size = i % 2 == 0 ? 34f : 24f,
            };
        }
        return holder.Add(new UiSparkBurst { sparks = sparks, duration = BURST_SECONDS, radius = 110f, colour = Palette.Gold });
    }
}
