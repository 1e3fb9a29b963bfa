/*
 * Builds the playable scene in code and hands its caller the few components that drivers and tests
 * act on. BuildInSteps holds the whole build and Build merely runs it to its end. Templates come
 * first, because the pool, launcher, score counter and loader are given the same template objects;
 * the pool and managers follow, then the launcher, walls and field pieces, and the screens last.
 * No game is chosen here: the caller adds a GamesManager through AddGamesManager or drives the
 * field itself.
 */
using System.Collections;
using System.Numerics;
using Audio;
using Behavior;
using Game;
using Level;
using Managers;
using Velloran.Art;
using Velloran.Engine;
using Velloran.Gameplay;

namespace Velloran.Scenes;

/// <summary>What the game scene is made of, for the drivers and tests that act on it.</summary>
public sealed record PlayField(
    Rotator Ring,
    PlayerGameManager Launcher,
    InputData InputData,
    GameLoaderController Loader,
    GameStateManager GameState,
    PoolManager Pool,
    ScoreCounterManager ScoreCounter,
    LevelScoreManager LevelScore,
    GameUIManager Screens);

/// <summary>
/// The one game scene, "Level_1": the spinning ring the targets hang on, the launcher, the walls,
/// the reflector and the hazard, and the managers of a game.
/// </summary>
public static class GameSceneBuilder
{
    /// <summary>
    /// GameScenes registers the scene under this name, and it is SceneLoader's own constant, so a
    /// load by that constant finds it.
    /// </summary>
    public const string SCENE_NAME = Scene.SceneLoader.GAME_OF_LEVEL;
    public const string LOSE_SOUND = "lose";
    public const int TARGET_POOL = 8;
    public const int STAR_POOL = 4;
    public const int SCORE_POINT_POOL = 8;
    /// <summary>Pieces of each kind made at start: more than any shipped field holds of one kind.</summary>
    public const int FIELD_PIECE_POOL = 6;

    /// <summary>
    /// Builds everything within one call, for callers that cannot wait over several frames.
    /// </summary>
    public static PlayField Build(GameContent content)
    {
        PlayField? field = null;
        // An iterator runs nothing until it is enumerated, so the empty loop is what does the
        // building. It must reach the end, where the callback sets the field.
        foreach (var _ in BuildInSteps(content, built => field = built))
        {
        }
        // Not null here: the callback is the last statement of the steps, and a failure before it
        // leaves this method as an exception.
        return field!;
    }

    /// <summary>The same build in a few steps, for a scene prepared over several frames; <paramref name="built"/> gets the result at the end.</summary>
    public static IEnumerable BuildInSteps(GameContent content, Action<PlayField> built)
    {
        ManagerTemplates.AddRoot(content);
        new Entity("NightSky").AddComponent<NightSky>();
        var warmUp = new Entity("WarmUp");
        warmUp.AddComponent<FirstFrameWarmUp>();
        // Every way out of a game leads to the menu.
        warmUp.Add(new NextScenePreparation { sceneName = MainMenuSceneBuilder.SCENE_NAME, delay = 1f, pictures = PictureNeed.Menu });

        var ring = BuildRing();
        var targetTemplate = TargetTemplate.Create(content.Sounds);
        // The cue has to exist before the star template, which takes its StarLost method.
        var lossCue = new Entity("LossCue").Add(new LossCue
        {
            loseSound = new PlaySound(content.Sounds.Get(LOSE_SOUND)),
            burstTemplate = TargetParticles.Explosion(),
        });
        var starTemplate = PlayerStarTemplate.Create(content.Data.CurrentPlayer, lossCue.StarLost);
        var scoreTemplate = ScorePointTemplate.Create();
        var pieceTemplates = FieldPieceTemplates.Create();
        FieldPieceTemplates.PreparePictures(content.Data.Fields.Values);
        // Each yield closes a step and lets the caller wait a frame, so the scene is half built in
        // between and the PlayField is not handed out yet.
        yield return null;

        var managers = new Entity("GameManagers");
        // These are the same template objects that the launcher, score counter and loader receive
        // below. Create each one once and pass it on, rather than creating a second for another
        // user.
        var pools = new List<PoolManager.Pool>
        {
            new() { poolTemplate = targetTemplate, poolSize = TARGET_POOL },
            new() { poolTemplate = starTemplate, poolSize = STAR_POOL },
            new() { poolTemplate = scoreTemplate, poolSize = SCORE_POINT_POOL },
        };
        // One pool for each kind of piece: with 4 piece templates the list would hold 3 + 4 = 7
        // pools.
        foreach (var pieceTemplate in pieceTemplates)
            pools.Add(new PoolManager.Pool { poolTemplate = pieceTemplate, poolSize = FIELD_PIECE_POOL });
        var pool = managers.Add(new PoolManager { Pools = pools });
        yield return null;
        // Hands on the pool's own steps one at a time, so the copying can be spread over frames
        // too.
        foreach (var step in pool.CopiesAheadInSteps())
            yield return step;
        var scoreCounter = managers.Add(new ScoreCounterManager { scorePointTemplate = scoreTemplate });
        var levelScore = managers.AddComponent<LevelScoreManager>();
        var gameState = managers.AddComponent<GameStateManager>();

        var (launcher, input) = BuildLauncher(starTemplate);
        BuildWalls();
        // The default reflector and mine are plain entities built on the spot, while the other
        // pieces come as templates.
        var arranger = managers.Add(new FieldArranger { templates = pieceTemplates, defaultPieces = [BuildReflector(), BuildMine()] });
        var loader = managers.Add(new GameLoaderController
        {
            targetRotator = ring,
            targetTemplate = targetTemplate,
            randomGameStar = content.Data.RandomGameStar,
            fieldArranger = arranger,
        });
        CloudServicesTemplate.AddLevelAnalytics(content.Data.GameLevels, content.Data.Currency);
        yield return null;
        var screens = GameScreensBuilder.Build(content);
        // Called once, after the last part is made; a caller that stops enumerating early gets no
        // PlayField.
        built(new PlayField(ring, launcher, input, loader, gameState, pool, scoreCounter, levelScore, screens));
    }

    /// <summary>Lets the level sequence decide what the field plays: the games manager loads the current game at start.</summary>
    public static GamesManager AddGamesManager(PlayField field) =>
        field.Loader.Entity.Add(new GamesManager { gameLoaderController = field.Loader });

    /// <summary>
    /// The body and the Rotator share the ring entity, and the picture hangs on a child of it.
    /// </summary>
    private static Rotator BuildRing()
    {
        var ring = new Entity("Ring");
        ring.Transform.LocalPosition = PlayFieldLayout.ringCentre;
        ring.Add(new AngularBody
        {
            Inertia = PlayFieldLayout.RING_INERTIA,
            AngularDrag = PlayFieldLayout.RING_DRAG,
            MaxAngularSpeed = PlayFieldLayout.RING_MAX_SPEED,
        });
        var picture = new Entity("RingPicture", ring);
        picture.Add(new SpriteRenderer { Sprite = GameArt.Ring, Colour = Rgba.White.WithAlpha(0.14f), SortingOrder = 5 });
        return ring.AddComponent<Rotator>();
    }

    /// <summary>
    /// One InputData is shared by the InputManager, the launcher and, through the PlayField, the
    /// drivers. A second instance would cut the launcher off from the input.
    /// </summary>
    private static (PlayerGameManager, InputData) BuildLauncher(Template<PlayerController> starTemplate)
    {
        var input = new InputData();
        new Entity("InputManager").Add(new InputManager { InputData = input });

        var launcher = new Entity("Launcher");
        launcher.Transform.LocalPosition = PlayFieldLayout.launchPoint;
        launcher.Add(new LineRenderer { Sprite = GameArt.AimLine, StartColour = Palette.AimLine, EndColour = Palette.AimLine.WithAlpha(0f), SortingOrder = 8 });
        var cradle = new Entity("Cradle", launcher);
        cradle.Add(new SpriteRenderer { Sprite = GameArt.Launcher, SortingOrder = 10 });
        // The launch point is given twice, as the entity's position and as defaultPosition; both
        // read PlayFieldLayout, so change it there.
        var manager = launcher.Add(new PlayerGameManager
        {
            inputData = input,
            defaultPosition = PlayFieldLayout.launchPoint,
            widthCurve = FloatCurve.Linear(0.05f, 0.01f),
            toolTemplate = starTemplate,
        });
        return (manager, input);
    }

    /// <summary>
    /// Each wall is longer by one thickness so that the corners close. With x = 3, y = 5 and t = 1,
    /// the left wall is 1 by 11 and reaches from -5.5 to 5.5, which is the outer edge of the top
    /// wall (4.5 to 5.5).
    /// </summary>
    private static void BuildWalls()
    {
        float x = PlayFieldLayout.WALL_X, y = PlayFieldLayout.WALL_Y, t = PlayFieldLayout.WALL_THICKNESS;
        Wall("WallLeft", new Vector2(-x, 0f), new Vector2(t, 2f * y + t));
        Wall("WallRight", new Vector2(x, 0f), new Vector2(t, 2f * y + t));
        Wall("WallTop", new Vector2(0f, y), new Vector2(2f * x + t, t));
        Wall("WallBottom", new Vector2(0f, -y), new Vector2(2f * x + t, t));
    }

    /// <summary>
    /// A wall has a body and a collider but no sprite, so it shows nothing itself. Its tag sets it
    /// apart from the reflector and the mine.
    /// </summary>
    private static void Wall(string name, Vector2 centre, Vector2 size)
    {
        var wall = new Entity(name) { Tag = PlayerController.WALL_TAG };
        wall.Transform.LocalPosition = new Vector3(centre, 0f);
        wall.Add(new PhysicsBody { Motion = BodyMotion.Static });
        wall.Add(new RectCollider { Size = size });
    }

    private static Entity BuildReflector()
    {
        // The collider and the picture both take this size, so the bar that is hit matches the bar
        // that is seen.
        var size = PlayFieldLayout.reflectorSize;
        var bar = new Entity("Reflector") { Tag = PlayerController.REFLECTION_TAG };
        bar.Transform.LocalPosition = PlayFieldLayout.reflectorCentre;
        // Kinematic, where the walls are static, because the FloatingObject below moves it.
        bar.Add(new PhysicsBody { Motion = BodyMotion.Kinematic });
        bar.Add(new RectCollider { Size = size });
        bar.Add(new SpriteRenderer { Sprite = GameArt.Reflector(size.X, size.Y), SortingOrder = 15 });
        // It bobs but never tilts, so a star always comes straight back.
        bar.Add(new FloatingObject
        {
            floatingData = new FloatingData { rotationDegreesPerSecond = 0f, xAmplitude = 0f, yAmplitude = 0.05f, yFrequency = 0.5f },
        });
        return bar;
    }

    /// <summary>
    /// The collider and the motion sit on the mine itself and the two pictures on children, so they
    /// travel together. At 40 degrees a second a full turn takes 9 seconds.
    /// </summary>
    private static Entity BuildMine()
    {
        var mine = new Entity("Mine") { Tag = PlayerController.DESTRUCTIVE_TAG };
        mine.Transform.LocalPosition = PlayFieldLayout.mineCentre;
        mine.Add(new PhysicsBody { Motion = BodyMotion.Kinematic });
        mine.Add(new CircleCollider { Radius = PlayFieldLayout.MINE_RADIUS });
        mine.Add(new FloatingObject
        {
            floatingData = new FloatingData
            {
                rotationDegreesPerSecond = 40f,
                xAmplitude = PlayFieldLayout.MINE_SWING,
                xFrequency = PlayFieldLayout.MINE_SWING_FREQUENCY,
                yAmplitude = 0.06f,
                yFrequency = 0.8f,
            },
        });
        // The glow has its own entity so that its pulsing alpha leaves the body's picture alone;
        // order 14 keeps it behind the body at 15.
        var pulse = new Entity("MinePulse", mine);
        pulse.Add(new SpriteRenderer { Sprite = GameArt.HazardPulse, Blend = BlendMode.Additive, Colour = Palette.Crimson, SortingOrder = 14 });
        pulse.Add(new Pulse { period = 1.6f, minAlpha = 0.35f });
        var body = new Entity("MineBody", mine);
        body.Add(new SpriteRenderer { Sprite = GameArt.HazardMine, SortingOrder = 15 });
        return mine;
    }
}
