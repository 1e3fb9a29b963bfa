/*
 * Tests how one scene replaces another and what a scene must have before it may run. Load and
 * LoadAsync only file a request, which a later frame carries out, while LoadNow acts at once and
 * is refused inside a frame. Recorders write lifecycle calls into a shared log, so the tests can
 * compare the exact order of leaving, kept and new components. The second class checks that a
 * scene with a missing reference fails while loading.
 */
using System.Collections;
using System.Numerics;

namespace Velloran.Engine.Tests;

/// <summary>
/// Entities are created without naming a host, and xUnit runs no two tests of one collection at the
/// same time.
/// </summary>
[Collection(EngineCollection.NAME)]
public sealed class SceneSwitchTests
{
    [Fact]
    public void A_switch_takes_effect_at_the_start_of_the_next_frame_and_only_kept_entities_survive()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        Recorder leaver = null!, stayer = null!;
        Entity leaverChild = null!, stayerChild = null!;
        int stayerTicks = 0;
        host.Runtime.Scenes.Register("Second", _ => new Entity("Newcomer").Add(new Recorder { log = log, label = "New" }));
        host.OpenScene("First", _ =>
        {
            leaver = new Entity("Leaver").Add(new Recorder { log = log, label = "Old" });
            leaverChild = new Entity("LeaverChild", leaver.Entity);
            stayer = new Entity("Stayer").Add(new Recorder { log = log, label = "Kept" });
            stayerChild = new Entity("StayerChild", stayer.Entity);
            // Keeps the whole branch: StayerChild is not marked itself but survives under its
            // parent.
            stayer.Entity.KeepAcrossScenes();
        });
        leaver.onFrame = _ =>
        {
            // The request is made in the middle of frame 2. That frame still ends in "First", and
            // the switch opens frame 3.
            if (host.Clock.FrameCount == 2)
                host.Runtime.Scenes.Load("Second");
        };
        log.Add("--");
        host.Step();
        stayer.Transform.Position = new Vector3(1, 2, 3);
        // Started after frame 1, it ticks in frames 2 and 3. The total of 2 shows that the switch
        // neither ended nor restarted it.
        stayer.StartSequence(CountFrames(() => stayerTicks++));

        log.Add("--");
        host.Step();
        Assert.Equal("First", host.ActiveScene.Name);
        log.Add("--");
        host.Step();

        Assert.Equal("Second", host.ActiveScene.Name);
        // In the last block the old scene is fully torn down before the new one is created, and
        // the newcomer starts and gets its first frame call within that same frame.
        Assert.Equal(
        [
            "Old.OnCreate", "Old.OnEnable", "Kept.OnCreate", "Kept.OnEnable",
            "--", "Old.OnStart", "Kept.OnStart", "Old.OnFrame", "Kept.OnFrame",
            "--", "Old.OnFrame", "Kept.OnFrame",
            "--", "Old.OnDisable", "Old.OnDestroyed", "New.OnCreate", "New.OnEnable", "New.OnStart", "Kept.OnFrame", "New.OnFrame",
        ], log);
        // The variables still hold C# references, so a plain null check would pass; Exists and
        // OrNull are what tell a destroyed object.
        Assert.False(leaver.Exists());
        Assert.False(leaver.Entity.Exists());
        Assert.False(leaverChild.Exists());
        Assert.Null(leaver.OrNull());

        Assert.True(stayer.Exists());
        Assert.True(stayerChild.Exists());
        Assert.Same(stayer.Entity, stayerChild.Parent);
        Assert.Same(host.Runtime.Scenes.KeptScene, stayerChild.Scene);
        Assert.Equal(new Vector3(1, 2, 3), stayer.Transform.Position);
        Assert.Equal(2, stayerTicks);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_manager_claims_its_instance_once_and_a_reloaded_scene_claims_it_again_unless_it_was_kept(bool keepAcrossScenes)
    {
        using var host = new HeadlessHost();
        Keeper duplicate = null!;
        host.OpenScene("Game", _ =>
        {
            new Entity("Manager").Add(new Keeper { keepAcrossScenes = keepAcrossScenes });
            // The instance is already claimed when this Keeper arrives, so its entity is destroyed
            // before OpenScene returns.
            duplicate = new Entity("Duplicate").Add(new Keeper { keepAcrossScenes = keepAcrossScenes });
        });
        var first = Keeper.Instance;
        Assert.NotNull(first);
        Assert.Equal("Manager", first.Entity.Name);
        Assert.False(duplicate.Entity.Exists());

        // Runs the builder again. A kept first Keeper still holds the claim, so both new ones are
        // destroyed; otherwise it dies with the old scene and the new "Manager" takes over.
        host.Runtime.Scenes.Load("Game");
        host.Step();

        var second = Keeper.Instance;
        Assert.NotNull(second);
        if (keepAcrossScenes)
        {
            Assert.Same(first, second);
            // The survivor belongs to the kept scene, so the reloaded one has no roots left.
            Assert.Empty(host.ActiveScene.Roots);
        }
        else
        {
            Assert.NotSame(first, second);
            Assert.False(first.Exists());
            Assert.Equal(["Manager"], host.ActiveScene.Roots.Select(e => e.Name));
        }
    }

    [Fact]
    public void A_background_load_reports_progress_and_completes_once_the_new_scene_is_in_place()
    {
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register("Menu", scene => _ = new Entity("MenuRoot"));
        host.OpenScene("Loading", scene => _ = new Entity("LoadingRoot"));
        var completions = new List<string>();

        var operation = host.Runtime.Scenes.LoadAsync("Menu");
        // Reads the active scene inside the handler: "MenuRoot" proves that completion is
        // announced after the switch, not before it.
        operation.Completed += _ => completions.Add(host.ActiveScene.Roots[0].Name);
        Assert.Equal((0f, false), (operation.Progress, operation.IsDone));
        host.Steps(2);

        Assert.Equal((1f, true), (operation.Progress, operation.IsDone));
        Assert.Equal(["MenuRoot"], completions);
    }

    [Fact]
    public void Scene_requests_for_unknown_names_or_immediate_loads_inside_a_frame_are_refused()
    {
        using var host = new HeadlessHost();
        host.OpenScene("Only", scene => _ = new Entity("Root"));

        Assert.Throws<ArgumentException>(() => host.Runtime.Scenes.Load("Missing"));
        Assert.Throws<ArgumentException>(() => host.Runtime.Scenes.LoadAsync("Missing"));
        // Update without EndFrame leaves the host in the middle of a frame, the state in which
        // LoadNow must refuse.
        host.Runtime.Update(HeadlessHost.DEFAULT_FRAME);
        Assert.Throws<InvalidOperationException>(() => host.Runtime.Scenes.LoadNow("Only"));
        host.Runtime.EndFrame();
        // The refused requests have left the open scene untouched.
        Assert.Equal("Root", Assert.Single(host.ActiveScene.Roots).Name);
    }

    /// <summary>
    /// Yields before it ticks, so starting it counts nothing and the first tick comes with the next
    /// frame.
    /// </summary>
    private static IEnumerator CountFrames(Action tick)
    {
        while (true)
        {
            yield return null;
            tick();
        }
    }
}

/// <summary>
/// Checks that loading stops with an exception when a component reports a missing reference, so the
/// fault shows up at the load instead of at first use.
/// </summary>
[Collection(EngineCollection.NAME)]
public sealed class SceneWiringTests
{
    private sealed class NeedsTarget : Component, IWiredComponent
    {
        public Entity? target;

        /// <summary>
        /// A null target is reported under the field's name, which is where "has no target" in the
        /// message comes from.
        /// </summary>
        public void CheckWiring(WiringCheck check) => check.Require(target, nameof(target));
    }

    [Fact]
    public void A_scene_built_without_what_a_component_needs_fails_at_once_naming_the_scene_and_the_piece()
    {
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register("Wired", _ =>
        {
            var target = new Entity("Target");
            new Entity("Good").Add(new NeedsTarget { target = target });
            var hidden = new Entity("Hidden");
            // Bad sits below an inactive parent, so the test also shows that the check reaches
            // components that are not active.
            hidden.SetActive(false);
            // Added without setting target, which stays null; Good has its target and must not be
            // named.
            new Entity("Bad", hidden).AddComponent<NeedsTarget>();
        });

        var error = Assert.Throws<SceneWiringException>(() => host.Runtime.Scenes.LoadNow("Wired"));

        Assert.Equal("Wired", error.Scene);
        Assert.Equal("Scene 'Wired' is not wired: NeedsTarget on 'Bad' has no target.", error.Message);
    }
}
