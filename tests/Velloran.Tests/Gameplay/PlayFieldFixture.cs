using System.Numerics;
using Game;
using Interfaces;
using Targets;
using Velloran.Engine;
using Velloran.Game;
using Velloran.Scenes;
using Velloran.Tests.Services;

namespace Velloran.Tests.Gameplay;

/// <summary>
/// A fresh host with the real game scene and the shipped content, started and ready: the pool
/// filled and the launcher holding its first star. Hits are recorded by a recording audio device.
/// </summary>
public sealed class PlayFieldFixture : IDisposable
{
    public const float FRAME = HeadlessHost.DEFAULT_FRAME;
    /// <summary>Somewhere on the field no flight of a test passes.</summary>
    public static readonly Vector2 outOfTheWay = new(2.4f, -4.6f);

    /// <param name="withGamesManager">The scene as the game opens it: its games manager loads the current game at start.</param>
    /// <param name="beforeOpening">Changes to the shipped data made before the scene opens.</param>
    public PlayFieldFixture(bool debugBuild = false, bool withGamesManager = false, Action<DesignerData>? beforeOpening = null)
    {
        Host = new HeadlessHost(new HeadlessOptions { DebugBuild = debugBuild });
        Host.Runtime.Audio.Backend = Audio;
        // The scene's ad managers start the network: done at once, no frame waits on a worker thread.
        AdTestSupport.CompleteAtOnce();
        Content = GameContent.LoadShipped();
        beforeOpening?.Invoke(Content.Data);
        PlayField? field = null;
        Host.OpenScene(GameSceneBuilder.SCENE_NAME, _ =>
        {
            field = GameSceneBuilder.Build(Content);
            if (withGamesManager)
                GameSceneBuilder.AddGamesManager(field);
        });
        Field = field!;
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public GameContent Content { get; }

    public PlayField Field { get; }

    public RecordingAudioBackend Audio { get; } = new();

    public GameState State => Field.GameState.State();

    public IReadOnlyList<TargetStar> Targets => Field.Loader.TargetObjects;

    public Entity Mine => Find("Mine");

    /// <summary>
    /// Makes the first level three games on the scene's own field, reflector and mine, with three,
    /// four and five targets, and the second four games: the shape the scenarios of these tests are written for.
    /// </summary>
    public static void ClassicFirstLevel(DesignerData data)
    {
        var levels = data.GameLevels.Levels;
        var first = (GameLevel)levels[0];
        var second = (GameLevel)levels[1];
        first.games = [first.games[3], second.games[1], second.games[2]];
        var third = (GameLevel)levels[2];
        second.games = [second.games[0], second.games[3], third.games[0], third.games[1]];
    }

    /// <summary>The first shipped game on the scene's own field, reflector and mine, with this many targets.</summary>
    public BaseGameData OwnFieldGame(int targets)
    {
        foreach (GameLevel level in Content.Data.GameLevels.Levels)
            foreach (GameData game in level.games)
                if (game.Field is null && game.gameTargetPoints!.Points.Length == targets)
                    return game;
        throw new InvalidOperationException($"No shipped game on the scene's own field has {targets} targets.");
    }

    /// <summary>A shipped game, numbered from 1 as the designers number them.</summary>
    public BaseGameData ShippedGame(int level, int game) =>
        ((GameLevel)Content.Data.GameLevels.Levels[level - 1]).games[game - 1];

    /// <summary>Sets the game up the way the games manager does, without waiting for play.</summary>
    public List<GameCondition> Load(BaseGameData game)
    {
        var conditions = Field.Loader.LoadLevelGame(game);
        Field.GameState.LoadedGame(conditions);
        return conditions;
    }

    /// <summary>Sets the game up and runs until it is being played.</summary>
    public List<GameCondition> Play(BaseGameData game)
    {
        var conditions = Load(game);
        Assert.True(Host.RunUntil(() => State == GameState.GamePlaying, 1f), "the game never started");
        return conditions;
    }

    /// <summary>Stops the ring where it stands, turned by <paramref name="degrees"/> from its start.</summary>
    public void ParkRing(float degrees = 0f)
    {
        Field.Ring.Enabled = false;
        var body = Field.Ring.GetComponent<AngularBody>()!;
        body.AngularVelocity = 0f;
        Field.Ring.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
    }

    /// <summary>Stops the sweeping mine at a place of the test's choosing.</summary>
    public void ParkMine(Vector2 at)
    {
        var mine = Mine;
        mine.GetComponent<FloatingObject>()!.Enabled = false;
        mine.Transform.Position = new Vector3(at, mine.Transform.Position.Z);
    }

    public void ParkMineAside() => ParkMine(new Vector2(2.3f, 3.15f));

    /// <summary>A star of the field's own template, taken from the pool, started and standing still.</summary>
    public PlayerController TakeStar(Vector2 at)
    {
        var star = Field.Pool.PopOrCreate(Field.Launcher.toolTemplate!);
        star.GetComponent<PhysicsBody>()!.MoveTo(at);
        Host.Step();
        return star;
    }

    /// <summary>
    /// Puts a body on the target for one physics step, so their touch begins, then takes it away.
    /// Returns the game time of the frame the touch began in.
    /// </summary>
    public float Touch(Component toucher, TargetStar target)
    {
        var body = toucher.GetComponent<PhysicsBody>()!;
        var p = target.Transform.Position;
        body.MoveTo(new Vector2(p.X, p.Y));
        StepPhysics();
        float touched = Host.Clock.Time;
        body.MoveTo(outOfTheWay);
        StepPhysics();
        return touched;
    }

    /// <summary>Runs frames until at least one physics step has run (a 1/60 s frame may have none).</summary>
    public void StepPhysics()
    {
        float before = Host.Clock.PhysicsTime;
        while (Host.Clock.PhysicsTime == before)
            Host.Step();
    }

    /// <summary>Adds a still, static box with a tag to the field.</summary>
    public Entity Slab(string tag, Vector2 centre, Vector2 size)
    {
        var slab = new Entity(tag + "Slab") { Tag = tag };
        slab.Transform.Position = new Vector3(centre, 0f);
        slab.Add(new PhysicsBody { Motion = BodyMotion.Static });
        slab.Add(new RectCollider { Size = size });
        return slab;
    }

    public Entity Find(string name)
    {
        foreach (var root in Host.ActiveScene.Roots)
            if (root.Name == name)
                return root;
        throw new InvalidOperationException($"The field has no entity '{name}'.");
    }

    /// <summary>Hit sounds started so far.</summary>
    public int HitSounds()
    {
        int n = 0;
        foreach (var call in Audio.Calls)
            if (call.Kind == AudioCallKind.Start && call.Source.Entity.GetComponent<TargetStar>() is not null)
                n++;
        return n;
    }

    public void Dispose() => Host.Dispose();
}
