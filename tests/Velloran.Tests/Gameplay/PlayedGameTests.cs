using System.Numerics;
using Interfaces;
using Velloran.Engine;
using Velloran.Scenes;

namespace Velloran.Tests.Gameplay;

/// <summary>
/// The first shipped game played as a player would: the ring and the mine left to move, and the
/// button pressed at moments worked out from where they are now and how fast they turn.
/// </summary>
[Collection(GameCollection.NAME)]
public sealed class PlayedGameTests
{
    // Sure to hit, and sure to miss.
    private const float HIT_DISTANCE = TARGET_REACH - 0.08f;
    private const float MISS_DISTANCE = TARGET_REACH + 0.05f;
    // A shipped target's radius plus the star's.
    private const float TARGET_REACH = 0.26f + PlayerStarTemplate.COLLIDER_RADIUS;
    private const float MINE_CLEARANCE = PlayFieldLayout.MINE_RADIUS + PlayerStarTemplate.COLLIDER_RADIUS + 0.12f;
    // A press is read in the frame's own calls, after that frame's physics: the star sets off a frame later.
    private const float LAUNCH_LATENCY = 1f / 60f + 0.01f;
    private const float STEP = 0.005f;

    /// <summary>What a straight flight up from the launcher, off the reflector and back down, would meet.</summary>
    private sealed class Forecast
    {
        private readonly PlayFieldFixture _f;
        private readonly float _speed;
        private readonly float _turnAt;
        private float _lastMineX = float.NaN;
        private float _mineX;

        public Forecast(PlayFieldFixture f)
        {
            _f = f;
            _speed = f.Content.Data.CurrentPlayer.star!.moveSpeed;
            float top = PlayFieldLayout.reflectorCentre.Y - PlayFieldLayout.reflectorSize.Y / 2f - PlayerStarTemplate.COLLIDER_RADIUS;
            _turnAt = (top - PlayFieldLayout.launchPoint.Y) / _speed;
        }

        /// <summary>Called once a frame, so the mine's way of travel is known.</summary>
        public void Observe()
        {
            _lastMineX = _mineX;
            _mineX = _f.Mine.Transform.Position.X;
        }

        private float StarY(float t)
        {
            float flown = MathF.Max(0f, t - LAUNCH_LATENCY);
            float y0 = PlayFieldLayout.launchPoint.Y;
            return flown <= _turnAt ? y0 + _speed * flown : y0 + _speed * (2f * _turnAt - flown);
        }

        /// <summary>Dark targets the flight would pass within <paramref name="distance"/> of in its first <paramref name="seconds"/>.</summary>
        public int DarkTargetsMet(float seconds, float distance)
        {
            var centre = new Vector2(PlayFieldLayout.ringCentre.X, PlayFieldLayout.ringCentre.Y);
            var body = _f.Field.Ring.GetComponent<AngularBody>()!;
            // The ring's push and drag settle its spin at a steady speed, approached exponentially.
            float drag = body.AngularDrag, omega = body.AngularVelocity;
            float steady = -_f.Field.Ring.CurrentSpeed / (body.Inertia * drag);
            int met = 0;
            foreach (var target in _f.Targets)
            {
                if (target.IsDone)
                    continue;
                var p = target.Transform.Position;
                var from = new Vector2(p.X, p.Y) - centre;
                float radius = from.Length(), angle = MathF.Atan2(from.Y, from.X);
                for (float t = 0f; t < seconds; t += STEP)
                {
                    float a = angle + steady * t + (omega - steady) * (1f - MathF.Exp(-drag * t)) / drag;
                    var at = centre + radius * new Vector2(MathF.Cos(a), MathF.Sin(a));
                    if (Vector2.Distance(at, new Vector2(0f, StarY(t))) < distance)
                    {
                        met++;
                        break;
                    }
                }
            }
            return met;
        }

        /// <summary>Whether the flight passes the mine's height while the mine is near its line.</summary>
        public bool MeetsMine(float clearance)
        {
            if (float.IsNaN(_lastMineX))
                return true;
            // The mine swings as swing × cos(phase), its phase growing at frequency × π per second.
            float swing = PlayFieldLayout.MINE_SWING, rate = PlayFieldLayout.MINE_SWING_FREQUENCY * MathF.PI;
            float phase = MathF.Acos(Math.Clamp(_mineX / swing, -1f, 1f));
            if (_mineX > _lastMineX)
                phase = -phase;
            float mineY = PlayFieldLayout.mineCentre.Y;
            for (float t = 0f; t < 2f * _turnAt; t += STEP)
            {
                if (MathF.Abs(StarY(t) - mineY) > PlayFieldLayout.MINE_RADIUS + PlayerStarTemplate.COLLIDER_RADIUS + 0.1f)
                    continue;
                if (MathF.Abs(swing * MathF.Cos(phase + rate * t)) < clearance)
                    return true;
            }
            return false;
        }

        public float UpPass => (PlayFieldLayout.ringCentre.Y + 2f - PlayFieldLayout.launchPoint.Y) / _speed;

        public float WholeFlight => 2f * _turnAt + 0.5f;
    }

    /// <summary>Presses whenever <paramref name="good"/> says a press now would do; returns how many it took.</summary>
    private static int PlayUntilOver(PlayFieldFixture f, Func<Forecast, bool> good, float maxSeconds)
    {
        var forecast = new Forecast(f);
        int presses = 0;
        float lastPress = float.NegativeInfinity;
        float end = f.Host.Clock.Time + maxSeconds;
        while (f.State == GameState.GamePlaying && f.Host.Clock.Time < end)
        {
            forecast.Observe();
            bool waited = f.Host.Clock.Time - lastPress > forecast.UpPass;
            if (waited && good(forecast))
            {
                f.Host.Tap();
                presses++;
                lastPress = f.Host.Clock.Time;
            }
            else
            {
                f.Host.Step();
            }
        }
        return presses;
    }

    private static PlayFieldFixture FirstGame()
    {
        var f = new PlayFieldFixture();
        f.Play(f.ShippedGame(1, 4));
        return f;
    }

    [Fact]
    public void Timed_presses_light_every_target_and_win_the_first_game()
    {
        using var f = FirstGame();
        int targets = f.Targets.Count;

        int presses = PlayUntilOver(f, c => c.DarkTargetsMet(c.UpPass, HIT_DISTANCE) > 0 && !c.MeetsMine(MINE_CLEARANCE), 40f);

        Assert.Equal(GameState.GameEndedSuccessful, f.State);
        Assert.InRange(presses, 1, targets);
        Assert.All(f.Targets, t => Assert.True(t.IsDone));
        Assert.True(f.Field.LevelScore.Score >= targets);
    }

    [Fact]
    public void A_press_timed_into_the_sweeping_mine_loses_the_first_game()
    {
        using var f = FirstGame();
        PlayerController? star = null;

        int presses = PlayUntilOver(f, c =>
        {
            // One press, then the flight is watched to its end.
            if (star is not null || c.DarkTargetsMet(c.UpPass, MISS_DISTANCE) > 0 || !c.MeetsMine(0.1f))
                return false;
            star = (PlayerController)f.Field.Launcher.PlayerTool!;
            return true;
        }, 40f);

        Assert.Equal(GameState.GameEndedFailure, f.State);
        Assert.Equal(1, presses);
        Assert.False(star!.IsHitted);
        Assert.InRange(star.Transform.Position.Y, 2.5f, 3.3f);
        Assert.DoesNotContain(f.Targets, t => t.IsDone);
    }
}
