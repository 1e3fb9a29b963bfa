/*
 * Steps SmoothDamp.Step through simulated frames and checks the path it takes. The velocity is
 * passed by ref and fed into the next call along with the returned value, so the two together are
 * the motion's state. The cases cover an approach from rest, one path cut into different frame
 * lengths, and the limits of no smooth time and no frame time.
 */
namespace Velloran.Engine.Tests;

public sealed class SmoothDampTests
{
    private static (float Value, float Velocity) Run(float from, float to, float smoothTime, float frame, int frames, float velocity = 0f)
    {
        float value = from;
        for (int i = 0; i < frames; i++)
            value = SmoothDamp.Step(value, to, ref velocity, smoothTime, frame);
        return (value, velocity);
    }

    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(8f, 0f)]
    [InlineData(-3f, 5f)]
    public void From_rest_it_closes_in_without_passing_the_target(float from, float to)
    {
        float velocity = 0f, value = from, distance = MathF.Abs(to - from);
        for (int i = 0; i < 120; i++)
        {
            value = SmoothDamp.Step(value, to, ref velocity, 0.1f, 1f / 60f);
            float now = MathF.Abs(to - value);
            Assert.True(now <= distance, $"frame {i}: moved away from the target ({now} after {distance})");
            // Math.Sign gives 0 on an exact landing, which passes; only the opposite sign fails.
            // From 8 to 0 the starting sign is -1, so a value of -0.1 gives 1 and fails.
            Assert.True(Math.Sign(to - value) != -Math.Sign(to - from), $"frame {i}: passed the target ({value})");
            distance = now;
        }
        Assert.InRange(value, to - 1e-3f, to + 1e-3f);
    }

    [Fact]
    public void The_path_does_not_depend_on_the_frame_length()
    {
        // Both runs cover 0.3 seconds, as 300 steps of 0.001 and 3 of 0.1.
        var fine = Run(0f, 10f, 0.2f, 0.001f, 300, velocity: 4f);
        var coarse = Run(0f, 10f, 0.2f, 0.1f, 3, velocity: 4f);
        Assert.InRange(coarse.Value, fine.Value - 1e-3f, fine.Value + 1e-3f);
        Assert.InRange(coarse.Velocity, fine.Velocity - 1e-2f, fine.Velocity + 1e-2f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_smooth_time_of_zero_or_less_lands_on_the_target(float smoothTime)
    {
        var (value, velocity) = Run(2f, 7f, smoothTime, 1f / 60f, 1);
        Assert.Equal(7f, value, 4);
        Assert.False(float.IsNaN(velocity));
    }

    [Fact]
    public void A_frame_of_no_time_changes_nothing()
    {
        float velocity = 3f;
        Assert.Equal(1f, SmoothDamp.Step(1f, 5f, ref velocity, 0.1f, 0f));
        Assert.Equal(3f, velocity);
    }
}
