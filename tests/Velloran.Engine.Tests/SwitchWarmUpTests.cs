/*
 * Checks that SwitchWarmUp.Run leaves a running engine as it found it. PlayScene plays one
 * 40-frame physics scene, with or without a warm-up part way, and returns what happened as a Play,
 * so two runs can be compared list by list. The other tests read the physics library's static
 * TimeOfImpact.TOICalls counter around a warm-up, and look for leftovers in a runtime that has no
 * physics.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision;

namespace Velloran.Engine.Tests;

[Collection(EngineCollection.NAME)]
public sealed class SwitchWarmUpTests
{
    private static readonly System.Reflection.Assembly[] _assemblies = [typeof(SwitchWarmUpTests).Assembly];

    /// <summary>What a scene did: where the star went, what it hit, what was logged, what the scene held.</summary>
    private sealed record Play(List<Vector3> Trail, List<(Vector2 Point, Vector2 Normal, Vector2 Impact)> Hits, List<string> Log,
        List<string> Roots, int Bodies);

    /// <summary>
    /// A warmUpAfterFrame of -1 matches no frame, so the scene plays without a warm-up. With 3 the
    /// warm-up runs after three steps and before the fourth.
    /// </summary>
    private static Play PlayScene(int warmUpAfterFrame)
    {
        using var host = new HeadlessHost();
        Entity star = null!;
        host.OpenScene("Field", _ =>
        {
            // A fast star held to continuous collision hits a wall: the pass the warm-up must keep away from.
            star = Bodies.Star(Vector2.Zero, new Vector2(0f, 60f));
            star.Body().PassThrough = false;
            star.Body().ContinuousCollision = true;
            Bodies.Wall(new Vector2(0f, 3f), new Vector2(4f, 0.1f));
            Bodies.Target(new Vector2(1f, 1f), 0.3f);
            new Entity("Idle").AddComponent<Recorder>();
        });
        var trail = new List<Vector3>();
        for (int frame = 0; frame < 40; frame++)
        {
            if (frame == warmUpAfterFrame)
                SwitchWarmUp.Run(_assemblies);
            host.Step(Clock.PHYSICS_STEP);
            trail.Add(star.Transform.Position);
        }
        var hits = star.Contacts().Select(c => (c.Point, c.Normal, c.ImpactPosition)).ToList();
        // The kept scene's roots are listed too, so an entity left behind in either scene shows up
        // in the comparison.
        var roots = host.ActiveScene.Roots.Select(r => r.Name).Concat(host.Runtime.Scenes.KeptScene.Roots.Select(r => r.Name)).ToList();
        return new Play(trail, hits, host.LogLines.Lines.ToList(), roots, PhysicsWorld2D.Of(host.Runtime).BodyCount);
    }

    [Fact]
    public void The_warm_up_leaves_a_running_scene_doing_exactly_what_it_did()
    {
        var plain = PlayScene(warmUpAfterFrame: -1);
        var warmed = PlayScene(warmUpAfterFrame: 3);

        // Without a hit the two runs could agree while the continuous collision was never put to
        // use.
        Assert.NotEmpty(plain.Hits);
        // The lists are compared one by one, element by element and without tolerance, because the
        // record's own equality would compare them by reference.
        Assert.Equal(plain.Trail, warmed.Trail);
        Assert.Equal(plain.Hits, warmed.Hits);
        Assert.Equal(plain.Log, warmed.Log);
        Assert.Equal(plain.Roots, warmed.Roots);
        Assert.Equal(plain.Bodies, warmed.Bodies);
    }

    [Fact]
    public void The_warm_up_never_enters_the_time_of_impact_pass_whose_scratch_state_the_library_shares()
    {
        // The counter does count: a scene's continuous collision moves it.
        int before = TimeOfImpact.TOICalls;
        PlayScene(warmUpAfterFrame: -1);
        Assert.NotEqual(before, TimeOfImpact.TOICalls);

        int calls = TimeOfImpact.TOICalls;
        SwitchWarmUp.Run(_assemblies);
        Assert.Equal(calls, TimeOfImpact.TOICalls);
    }

    [Fact]
    public void The_warm_up_adds_nothing_to_a_scene_or_a_runtime_without_physics()
    {
        using var host = new HeadlessHost();
        host.OpenScene("Menu", _ => new Entity("Title").AddComponent<Recorder>());
        host.Step();
        // Counted after the first step, so lines logged while the scene opens are not blamed on
        // the warm-up.
        int lines = host.LogLines.Lines.Count;

        SwitchWarmUp.Run(_assemblies);
        host.Step();

        Assert.Null(host.Runtime.Physics);
        Assert.Equal(["Title"], host.ActiveScene.Roots.Select(r => r.Name));
        Assert.Empty(host.Runtime.Scenes.KeptScene.Roots);
        Assert.Equal(lines, host.LogLines.Lines.Count);
    }
}
