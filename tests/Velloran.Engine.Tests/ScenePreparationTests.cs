/*
 * Tests building a scene or a template's copy ahead of time, unseen, and bringing it to life
 * later. SwitchWith plays the same switch from "Current" to "Next" with differing preparation and
 * returns the lifecycle log, the roots and how often the build was begun. The theory compares
 * these with a switch that had no preparation, so building ahead may change when the work is done
 * but not what components observe. The remaining tests cover a scene registered anew and a copy
 * finished by hand.
 */
using System.Collections;

namespace Velloran.Engine.Tests;

[Collection(EngineCollection.NAME)]
public sealed class ScenePreparationTests
{
    /// <summary>
    /// What is prepared before "Next" is loaded: nothing, the whole scene, only its beginning, a
    /// different scene, or "Next" with a condition that fails.
    /// </summary>
    public enum Ahead { Nothing, Whole, FirstStepOnly, AnotherScene, NoLongerValid }

    /// <summary>What a switch to "Next" did: every line written, and the scene's roots.</summary>
    private static (List<string> Log, List<string> Roots, int FirstSteps) SwitchWith(Ahead ahead)
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        int firstSteps = 0;
        var template = new Template("Copied", e => e.Add(new Recorder { log = log, label = "Copied" }));
        // The yield cuts the build into two steps, which lets preparation stop between them. The
        // body starts from the top whenever a build begins, so firstSteps counts begun builds.
        IEnumerable Next(LoadedScene _)
        {
            firstSteps++;
            var a = new Entity("A").Add(new Recorder { log = log, label = "A" });
            new Entity("AChild", a.Entity).Add(new Recorder { log = log, label = "AChild" });
            template.Copy();
            yield return null;
            var b = new Entity("B");
            b.Add(new Recorder { log = log, label = "B" });
            var hidden = new Entity("Hidden", b);
            hidden.Add(new Recorder { log = log, label = "Hidden" });
            // Hidden stays inactive, so its recorder must not show up in the log, prepared or not.
            hidden.SetActive(false);
        }
        host.Runtime.Scenes.RegisterInSteps("Next", Next);
        host.Runtime.Scenes.Register("Other", scene => _ = new Entity("OtherRoot"));
        host.OpenScene("Current", _ => new Entity("Old").Add(new Recorder { log = log, label = "Old" }));
        host.Step();
        log.Clear();

        switch (ahead)
        {
            case Ahead.Whole or Ahead.FirstStepOnly or Ahead.NoLongerValid:
                // The condition returning false makes the prepared build unusable: the switch
                // builds again from the top and firstSteps reaches 2. Null sets no condition.
                host.Runtime.Scenes.Prepare("Next", ahead == Ahead.NoLongerValid ? () => false : null);
                break;
            case Ahead.AnotherScene:
                host.Runtime.Scenes.Prepare("Other");
                break;
        }
        // Four frames suffice to finish both steps. After one frame the switch has to carry on
        // with the begun build, which is why FirstStepOnly still expects a single first step.
        host.Steps(ahead == Ahead.FirstStepOnly ? 1 : 4);
        // Built ahead or not, nothing of it is created or seen before the switch.
        Assert.Equal(["Old.OnFrame"], log.Distinct());
        Assert.Equal(["Old"], host.ActiveScene.Roots.Select(r => r.Name));
        if (ahead is Ahead.Whole)
            Assert.True(host.Runtime.Scenes.PreparedSceneComplete);
        // Drops the lines of the waiting frames, whose number differs between the cases, so that
        // the logs compare from the switch on.
        log.Clear();

        host.Runtime.Scenes.Load("Next");
        host.Step();
        Assert.Equal("Next", host.ActiveScene.Name);
        // Holds for AnotherScene as well: a switch does not leave a different prepared scene
        // behind.
        Assert.Null(host.Runtime.Scenes.PreparedScene);
        return (log, host.ActiveScene.Roots.Select(r => r.Name).ToList(), firstSteps);
    }

    [Theory]
    [InlineData(Ahead.Whole, 1)]
    [InlineData(Ahead.FirstStepOnly, 1)]
    [InlineData(Ahead.AnotherScene, 1)]
    [InlineData(Ahead.NoLongerValid, 2)]
    public void A_scene_built_ahead_is_created_at_its_switch_exactly_as_one_built_there(Ahead ahead, int firstSteps)
    {
        var plain = SwitchWith(Ahead.Nothing);
        // Copied comes before A although A is made first: a template's copy gets its create and
        // enable calls ahead of the scene's own entities. Preparation must keep even this order.
        Assert.Equal(
            ["Old.OnDisable", "Old.OnDestroyed", "Copied.OnCreate", "Copied.OnEnable", "A.OnCreate", "A.OnEnable", "AChild.OnCreate", "AChild.OnEnable",
             "B.OnCreate", "B.OnEnable", "Copied.OnStart", "A.OnStart", "AChild.OnStart", "B.OnStart", "Copied.OnFrame", "A.OnFrame", "AChild.OnFrame", "B.OnFrame"],
            plain.Log);

        var prepared = SwitchWith(ahead);
        Assert.Equal(plain.Log, prepared.Log);
        Assert.Equal(plain.Roots, prepared.Roots);
        Assert.Equal(firstSteps, prepared.FirstSteps);
    }

    [Fact]
    public void Registering_a_scene_again_drops_what_was_prepared_of_it()
    {
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register("Next", scene => _ = new Entity("Stale"));
        host.OpenScene("Current", _ => { });
        host.Runtime.Scenes.Prepare("Next");
        host.Step();
        // The preparation asked for above used the old builder. If it outlived this call, the
        // switch would show Stale.
        host.Runtime.Scenes.Register("Next", scene => _ = new Entity("Fresh"));

        host.Runtime.Scenes.Load("Next");
        host.Step();
        Assert.Equal(["Fresh"], host.ActiveScene.Roots.Select(r => r.Name));
    }

    [Fact]
    public void A_copy_built_ahead_is_outside_every_scene_until_finished_then_lives_as_a_copy_made_then()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var template = new Template("Spark", e =>
        {
            e.Add(new Recorder { log = log, label = "Spark" });
            new Entity("Glow", e).Add(new Recorder { log = log, label = "Glow" });
        });
        host.OpenScene("Field", scene => _ = new Entity("Ground"));
        var ahead = template.CopyAhead();
        // Two frames pass without a single callback, so the copy is neither created nor updated
        // while it waits.
        host.Steps(2);
        Assert.Empty(log);
        Assert.Equal(["Ground"], host.ActiveScene.Roots.Select(r => r.Name));

        var copy = ahead.Finish();
        Assert.Equal(["Ground", "Spark"], host.ActiveScene.Roots.Select(r => r.Name));
        Assert.Same(host.ActiveScene, copy.Scene);
        // The child must move into the scene together with its root.
        Assert.Same(host.ActiveScene, copy.Children[0].Scene);
        Assert.Equal(["Spark.OnCreate", "Spark.OnEnable", "Glow.OnCreate", "Glow.OnEnable"], log);
        host.Step();
        // Skips the four create and enable lines and takes two, because frame calls may follow the
        // starts.
        Assert.Equal(["Spark.OnStart", "Glow.OnStart"], log.Skip(4).Take(2));
        // A copy built ahead can be finished only once.
        Assert.Throws<InvalidOperationException>(() => ahead.Finish());
    }
}
