using System.Numerics;
using Velloran.Art;
using Velloran.Engine;
using Velloran.Ui;

namespace Velloran.Scenes;

/// <summary>Radial bursts of glowing sparks in the UI, built from UI images under one holder.</summary>
public static class SparkBursts
{
    /// <param name="sparkSize">The larger sparks' size; every other spark is about two thirds of it.</param>
    public static UiSparkBurst Create(Entity parent, int count, float radius, float seconds, float sparkSize, Rgba colour)
    {
        var holder = new Entity("Burst", parent);
        holder.AddComponent<RectTransform>().At(new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var sparks = new UiSparkBurst.Spark[count];
        for (int i = 0; i < count; i++)
        {
            var spark = new Entity("Spark", holder);
            var rect = spark.AddComponent<RectTransform>().At(new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            var image = spark.Add(new UiImage { Sprite = GameArt.Spark, Blend = BlendMode.Additive, RaycastTarget = false });
            // Evenly round with a fixed wobble, so every burst has the same lively shape.
            float angle = (i + 0.35f * MathF.Sin(i * 2.7f)) / count * MathF.Tau;
            sparks[i] = new UiSparkBurst.Spark
            {
                rect = rect,
                image = image,
                direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle)),
                reach = 0.7f + 0.3f * (0.5f + 0.5f * MathF.Sin(i * 1.9f)),
                size = i % 2 == 0 ? sparkSize : sparkSize * 0.7f,
            };
        }
        return holder.Add(new UiSparkBurst { sparks = sparks, duration = seconds, radius = radius, colour = colour });
    }
}
