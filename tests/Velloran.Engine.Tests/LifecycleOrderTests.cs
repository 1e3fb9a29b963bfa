/*
 * Plays scripted scenarios on a headless host and compares the exact sequence of lifecycle calls
 * with an expected list. In the first class a scenario is a table entry: a delegate that drives a
 * Stage, whose recorders and frame marks write to one list, and the strings that list must equal
 * at the end. The theory receives just the entry's key and looks the rest up, with a new host and
 * stage for each run. The second class checks the order between components within a frame, through
 * a static list that the test has to clear itself.
 */
using System.Collections;

namespace Velloran.Engine.Tests;

[Collection(EngineCollection.NAME)]
public sealed class LifecycleOrderTests
{
    /// <summary>What a scenario plays on: a fresh host and one list every recorder writes to.</summary>
    private sealed class Stage(HeadlessHost host)
    {
        public readonly HeadlessHost host = host;
        public readonly List<string> log = new();

        /// <summary>Marks a frame boundary in the log, then runs the frame.</summary>
        public void Frame()
        {
            // The mark goes in before the step, so calls made between two frames land after the
            // earlier frame's calls and before the next "--".
            log.Add("--");
            host.Step();
        }

        /// <summary>
        /// Enabled is set in the initializer, before Add, so a disabled recorder is already
        /// disabled when it joins the entity. A label shows up as a prefix, as in "Maker.OnCreate".
        /// </summary>
        public Recorder Record(Entity entity, string label = "", bool enabled = true) =>
            entity.Add(new Recorder { log = log, label = label, Enabled = enabled });

        /// <summary>
        /// The expected lists hold one OnCreate per copy, so building the template must not log any
        /// calls of its own.
        /// </summary>
        public Template RecordingTemplate(bool active, string label = "") =>
            new("Recorded", e =>
            {
                Record(e, label);
                e.SetActive(active);
            });

        /// <summary>
        /// Switches the entity off before anything is added to it, so a recorder added afterwards
        /// has never been on an active entity.
        /// </summary>
        public static Entity Inactive(Entity entity)
        {
            entity.SetActive(false);
            return entity;
        }
    }

    /// <summary>
    /// The two calls before the mark must come from within Copy; OnStart waits for the frame.
    /// </summary>
    private static readonly string[] _createdThenRun = ["OnCreate", "OnEnable", "--", "OnStart", "OnFrame"];
    private static readonly string[] _createdOnActivation = ["--", "OnCreate", "OnEnable", "--", "OnStart", "OnFrame"];

    /// <summary>
    /// Keys double as the theory's data. The shared arrays above must stay declared before this
    /// table: static initializers run in textual order, and an entry would otherwise capture null.
    /// </summary>
    private static readonly Dictionary<string, (Action<Stage> Play, string[] Expected)> _cases = new()
    {
        ["active entity"] = (s =>
        {
            s.Record(new Entity());
            s.Frame();
            // A second frame shows that OnStart comes once and OnFrame again.
            s.Frame();
        }, ["OnCreate", "OnEnable", "--", "OnStart", "OnFrame", "--", "OnFrame"]),

        ["inactive entity activated, deactivated and activated again"] = (s =>
        {
            var e = Stage.Inactive(new Entity());
            s.Record(e);
            s.Frame();
            e.SetActive(true);
            s.Frame();
            // OnDisable comes from this call itself, hence its place before the next mark.
            e.SetActive(false);
            s.Frame();
            // Only OnEnable may come this time, as OnCreate and OnStart happen once in a
            // component's life.
            e.SetActive(true);
            s.Frame();
        }, ["--", "OnCreate", "OnEnable", "--", "OnStart", "OnFrame", "OnDisable", "--", "OnEnable", "--", "OnFrame"]),

        ["disabled component on an active entity, enabled later"] = (s =>
        {
            // OnCreate needs only an active entity, so it comes despite the disabled state;
            // OnEnable and OnStart wait for Enabled.
            var r = s.Record(new Entity(), enabled: false);
            s.Frame();
            r.Enabled = true;
            s.Frame();
        }, ["OnCreate", "--", "OnEnable", "--", "OnStart", "OnFrame"]),

        ["copy of an active template at the root"] = (s =>
        {
            s.RecordingTemplate(active: true).Copy();
            s.Frame();
        }, _createdThenRun),

        ["copy of an active template under an active parent"] = (s =>
        {
            s.RecordingTemplate(active: true).Copy(new Entity("Parent"));
            s.Frame();
        }, _createdThenRun),

        ["copy of an active template under an inactive parent, parent activated"] = (s =>
        {
            var parent = Stage.Inactive(new Entity("Parent"));
            s.RecordingTemplate(active: true).Copy(parent);
            s.Frame();
            // The copy's own active flag is untouched; its calls come because the parent no longer
            // holds it back.
            parent.SetActive(true);
            s.Frame();
        }, _createdOnActivation),

        ["copy of an inactive template at the root, copy activated"] = (s =>
        {
            var copy = s.RecordingTemplate(active: false).Copy();
            s.Frame();
            copy.SetActive(true);
            s.Frame();
        }, _createdOnActivation),

        ["copy of an inactive template under an active parent, copy activated"] = (s =>
        {
            // An active parent does not switch on a copy that is itself inactive.
            var copy = s.RecordingTemplate(active: false).Copy(new Entity("Parent"));
            s.Frame();
            copy.SetActive(true);
            s.Frame();
        }, _createdOnActivation),

        // A manager that copies other managers while it is being created must see each copy
        // created before it goes on, and the rest of the scene must wait until it is done.
        ["template copied while its maker is being created"] = (s =>
        {
            var copied = s.RecordingTemplate(active: true, label: "Copy");
            // No frame is played here, so all seven calls must have come by the time OpenScene
            // returns.
            s.host.OpenScene("Managers", _ =>
            {
                // The hook is assigned after the recorder was added and still has to run, so
                // OnCreate must wait until the scene's entities have been built.
                s.Record(new Entity("Maker"), "Maker").onCreate = r =>
                {
                    copied.Copy();
                    r.Write("OnCreate done");
                };
                s.Record(new Entity("Next"), "Next");
            });
        }, ["Maker.OnCreate", "Copy.OnCreate", "Copy.OnEnable", "Maker.OnCreate done", "Maker.OnEnable", "Next.OnCreate", "Next.OnEnable"]),

        ["entity destroyed between frames"] = (s =>
        {
            var e = new Entity();
            s.Record(e);
            s.Frame();
            // Between frames destruction is immediate: both closing calls precede the next mark.
            e.Destroy();
            s.Frame();
        }, ["OnCreate", "OnEnable", "--", "OnStart", "OnFrame", "OnDisable", "OnDestroyed", "--"]),

        ["component removed from an inactive entity"] = (s =>
        {
            var e = new Entity();
            var r = s.Record(e);
            s.Frame();
            e.SetActive(false);
            // OnDisable was already logged by the deactivation, so removal adds OnDestroyed alone.
            // Activating the entity again must not revive the recorder.
            r.Destroy();
            e.SetActive(true);
            s.Frame();
        }, ["OnCreate", "OnEnable", "--", "OnStart", "OnFrame", "OnDisable", "OnDestroyed", "--"]),

        ["entity destroyed before it was ever active"] = (s =>
        {
            var e = Stage.Inactive(new Entity());
            s.Record(e);
            // Without an OnCreate there is no OnDestroyed either, and activating the destroyed
            // entity must neither throw nor log.
            e.Destroy();
            e.SetActive(true);
            s.Frame();
        }, ["--"]),

        ["entity destroying itself in its start call"] = (s =>
        {
            // The closing calls follow OnStart within the same frame, and the OnFrame that would
            // have come next is skipped.
            s.Record(new Entity()).onStart = r => r.Entity.Destroy();
            s.Frame();
            s.Frame();
        }, ["OnCreate", "OnEnable", "--", "OnStart", "OnDisable", "OnDestroyed", "--"]),

        // The victim still gets this frame's call; its destroy calls come once the frame-call
        // phase is over, before the sequences of the frame run.
        ["entity destroyed by another during the frame calls"] = (s =>
        {
            // This recorder is not given the stage's list, so its own calls stay out of the
            // expected order. It is added before the victim so that its frame call runs first.
            var killer = new Entity("Killer").Add(new Recorder());
            var victim = s.Record(new Entity("Victim"), "Victim");
            killer.onFrame = _ =>
            {
                // Waits for the second frame, so the first one shows the victim's normal calls.
                if (s.host.Clock.FrameCount != 2)
                    return;
                victim.Entity.Destroy();
                s.log.Add(victim.Exists() ? "destroy requested" : "destroyed at once");
            };
            killer.StartSequence(EveryFrame(() => s.log.Add("sequences")));
            s.Frame();
            s.Frame();
        }, ["Victim.OnCreate", "Victim.OnEnable", "--", "Victim.OnStart", "Victim.OnFrame", "sequences",
            "--", "destroy requested", "Victim.OnFrame", "Victim.OnDisable", "Victim.OnDestroyed", "sequences"]),
    };

    public static TheoryData<string> Cases => new(_cases.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void Lifecycle_calls_come_in_order(string scenario)
    {
        using var host = new HeadlessHost();
        var stage = new Stage(host);
        var (play, expected) = _cases[scenario];

        play(stage);

        Assert.Equal(expected, stage.log);
    }

    private static IEnumerator EveryFrame(Action action)
    {
        // Yielding before the action leaves the first call to a frame; the expected list has one
        // "sequences" per frame, after the frame calls.
        while (true)
        {
            yield return null;
            action();
        }
    }
}

[Collection(EngineCollection.NAME)]
public sealed class UpdateOrderTests
{
    /// <summary>
    /// Static, so it outlives a single test and must be cleared before use.
    /// </summary>
    private static readonly List<string> _calls = new();

    /// <summary>
    /// Lower numbers run earlier: -10 comes before components without the attribute, and those
    /// before 10.
    /// </summary>
    [UpdateOrder(-10)]
    private sealed class Early : Component
    {
        public string name = "";

        protected override void OnFrame() => _calls.Add(name);

        protected override void OnPhysicsStep() => _calls.Add("step " + name);
    }

    private sealed class Plain : Component
    {
        public string name = "";

        protected override void OnFrame() => _calls.Add(name);

        protected override void OnPhysicsStep() => _calls.Add("step " + name);
    }

    [UpdateOrder(10)]
    private sealed class Late : Component
    {
        protected override void OnFrame() => _calls.Add("late");
    }

    [Fact]
    public void Frame_and_step_calls_follow_the_declared_order_and_else_the_order_of_starting()
    {
        using var host = new HeadlessHost();
        _calls.Clear();
        // Added in nearly the reverse of the expected order, so running components simply as they
        // were added would fail.
        new Entity("a").AddComponent<Late>();
        new Entity("b").Add(new Plain { name = "plain 1" });
        new Entity("c").Add(new Early { name = "early 1" });
        new Entity("d").Add(new Plain { name = "plain 2" });
        host.Step(0.02f);
        // Started a frame later, they still take their places.
        new Entity("e").Add(new Early { name = "early 2" });
        new Entity("f").Add(new Plain { name = "plain 3" });
        // Drops the calls of the first frame; only the two frames with all six components are
        // compared.
        _calls.Clear();

        host.Step(0.02f);
        host.Step(0.02f);

        // One frame of 0.02 s holds one physics step, whose calls come before the frame calls.
        // "early 2" started a frame after "plain 1" yet precedes it, while "plain 3" comes last
        // among its equals.
        string[] frame = ["step early 1", "step early 2", "step plain 1", "step plain 2", "step plain 3", "early 1", "early 2", "plain 1", "plain 2", "plain 3", "late"];
        Assert.Equal([.. frame, .. frame], _calls);
    }
}
