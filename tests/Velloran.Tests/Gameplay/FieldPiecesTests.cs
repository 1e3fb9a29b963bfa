/*
 * Plays games on small fields made for the tests and checks how the arranger places, moves and
 * puts away their pieces. Game wraps a layout in a GameData that borrows the target points of a
 * shipped game, and PlayFieldFixture plays it in a running scene. One test inspects the placed
 * pieces, one flies a star into them, and one switches fields repeatedly while counting entities
 * and allocated bytes. Pieces are placed in the order of the layout, so Placed[i] belongs to
 * Pieces[i]; the tests rely on that.
 */
using System.Numerics;
using Game;
using Interfaces;
using Velloran.Engine;
using Velloran.Gameplay;
using Velloran.Scenes;

namespace Velloran.Tests.Gameplay;

/// <summary>Designer-made fields: pooled pieces in place per game, the scene's own field back for games naming none.</summary>
[Collection(GameCollection.NAME)]
public sealed class FieldPiecesTests
{
    /// <summary>
    /// A mirror at -45 degrees turns an upward flight to the left and a leftward flight upward. A
    /// star rising at x = 0 therefore leaves the first mirror to the left, meets the second near x
    /// = -1.8 and rises again. The wall is turned by 90 degrees, so its 1.4 length stands upright.
    /// </summary>
    private static readonly FieldLayout _mirrors = new("test_mirrors",
    [
        new FieldPiece(FieldPieceKind.Reflector, new Vector2(0f, 3.2f), new Vector2(1.6f, 0.12f), -45f),
        new FieldPiece(FieldPieceKind.Reflector, new Vector2(-1.8f, 3f), new Vector2(1.2f, 0.12f), -45f),
        new FieldPiece(FieldPieceKind.Wall, new Vector2(-2.2f, -2f), new Vector2(1.4f, 0.2f), 90f),
    ]);

    /// <summary>
    /// The mine comes first, and the flight test relies on that to switch it off by index. It
    /// swings 1 unit either side of x = 1.5 and does not move in y.
    /// </summary>
    private static readonly FieldLayout _hazards = new("test_hazards",
    [
        new FieldPiece(FieldPieceKind.Mine, new Vector2(1.5f, 3.5f), new Vector2(0.6f), 0f,
            new FloatingData { rotationDegreesPerSecond = 30f, xAmplitude = 1f, xFrequency = 0.5f, yAmplitude = 0f, yFrequency = 0f }),
        new FieldPiece(FieldPieceKind.HazardBar, new Vector2(0f, 4.3f), new Vector2(2f, 0.14f), 10f),
    ]);

    /// <summary>
    /// A null field means that the game uses the scene's own reflector and mine.
    /// </summary>
    private static GameData Game(FieldLayout? field, BaseGameData like) =>
        new(like.gameTargetPoints, [1f], timeOfSpeedUpdate: 2f, angularDrag: 1f, isBlinkEnabled: false, field: field);

    private static PlayerController Launch(PlayFieldFixture f, Vector2 from, Vector3 direction)
    {
        var star = f.TakeStar(from);
        star.MoveInDirection(direction);
        return star;
    }

    [Fact]
    public void A_named_field_replaces_the_scenes_own_and_a_game_naming_none_brings_it_back_home()
    {
        using var f = new PlayFieldFixture();
        var arranger = f.Field.Loader.fieldArranger!;
        var reflector = f.Find("Reflector");
        var mine = f.Find("Mine");
        var mineHome = PlayFieldLayout.mineCentre;
        f.Play(Game(null, f.ShippedGame(1, 4)));
        // The mine is left to drift from its home before it is put away, so the check at the end
        // can tell home from the place where it was stopped.
        f.Host.RunFor(1.3f);
        Assert.NotEqual(mineHome, mine.Transform.LocalPosition);

        f.Play(Game(_mirrors, f.ShippedGame(1, 4)));
        Assert.False(reflector.ActiveSelf);
        Assert.False(mine.ActiveSelf);
        Assert.Equal(3, arranger.Placed.Count);
        for (int i = 0; i < 3; i++)
        {
            var placed = arranger.Placed[i];
            var piece = _mirrors.Pieces[i];
            Assert.True(placed.Entity.ActiveInHierarchy);
            Assert.Equal(piece.Kind == FieldPieceKind.Wall ? PlayerController.WALL_TAG : PlayerController.REFLECTION_TAG, placed.Entity.Tag);
            Assert.Equal(piece.Position, new Vector2(placed.Transform.Position.X, placed.Transform.Position.Y));
            Assert.Equal(piece.Angle, placed.Transform.AngleZ, 3);
            Assert.Equal(piece.Size, placed.rectCollider!.Size);
            // These pieces have no floating data, so their floating component must be off.
            Assert.False(placed.floating!.Enabled);
        }

        f.Play(Game(_hazards, f.ShippedGame(1, 4)));
        Assert.Equal(2, arranger.Placed.Count);
        var placedMine = arranger.Placed[0];
        Assert.Equal(PlayerController.DESTRUCTIVE_TAG, placedMine.Entity.Tag);
        // The collider's radius is half the piece's size: 0.6 / 2 = 0.3.
        Assert.Equal(0.3f, placedMine.circleCollider!.Radius, 4);
        Assert.Equal(1.5f, placedMine.minePicture!.Transform.LocalScale.X, 4);
        Assert.True(placedMine.floating!.Enabled);
        var start = placedMine.Transform.Position;
        f.Host.RunFor(0.5f);
        Assert.NotEqual(start, placedMine.Transform.Position);
        // Centre 1.5 with amplitude 1 gives 0.5 to 2.5, plus a little room for rounding.
        Assert.InRange(placedMine.Transform.Position.X, 0.5f - 0.01f, 2.5f + 0.01f);

        f.Play(Game(null, f.ShippedGame(1, 4)));
        Assert.Empty(arranger.Placed);
        Assert.True(reflector.ActiveSelf && mine.ActiveSelf);
        f.Host.Step();
        // Floating again round its home, not round wherever it stood when it was put away.
        Assert.InRange(mine.Transform.LocalPosition.X, mineHome.X - PlayFieldLayout.MINE_SWING - 0.1f, mineHome.X + PlayFieldLayout.MINE_SWING + 0.1f);
        Assert.Equal(mineHome.Y, mine.Transform.LocalPosition.Y, 0.1f);
    }

    // from, direction, which game of the two fields, what the flight should end in
    public static TheoryData<string, float, float, float, float, bool, GameState, float, float> Flights => new()
    {
        // Up into the tilted mirror, off to the left, into the second mirror and up again; then nothing ends it but the top wall.
        { "mirror", 0f, -3f, 0f, 1f, true, GameState.GameEndedFailure, -1.8f, 5f },
        // Straight left into the field's wall: lit nothing, so the game is lost there.
        { "wall", 0f, -2f, -1f, 0f, true, GameState.GameEndedFailure, -2.2f, -2f },
        // Up into the hazard bar.
        { "bar", 0f, -3f, 0f, 1f, false, GameState.GameEndedFailure, 0f, 4.3f },
    };

    [Theory]
    [MemberData(nameof(Flights))]
    public void Pieces_mirror_end_or_destroy_the_star_by_their_kind(string name, float x, float y, float dx, float dy, bool inMirrors, GameState end, float endX, float endY)
    {
        using var f = new PlayFieldFixture();
        f.ParkRing(30f);
        f.Play(Game(inMirrors ? _mirrors : _hazards, f.ShippedGame(1, 4)));
        if (!inMirrors)
            f.Field.Loader.fieldArranger!.Placed[0].Entity.SetActive(false);
        var star = Launch(f, new Vector2(x, y), new Vector3(dx, dy, 0f));

        Assert.True(f.Host.RunUntil(() => f.State != GameState.GamePlaying, 5f), $"{name}: the flight never ended the game");

        Assert.Equal(end, f.State);
        var at = star.Transform.Position;
        // Half a unit of slack is allowed, because the star meets the edge of a piece while the
        // expected point for the wall and the bar is its centre.
        Assert.True(MathF.Abs(at.X - endX) < 0.5f && MathF.Abs(at.Y - endY) < 0.5f, $"{name}: ended at {at}, not near ({endX}, {endY})");
    }

    [Fact]
    public void Switching_fields_game_after_game_makes_no_entity_and_a_frame_of_play_among_pieces_allocates_nothing()
    {
        using var f = new PlayFieldFixture();
        var world = PhysicsWorld2D.Of(f.Host.Runtime);
        var games = new[] { Game(_mirrors, f.ShippedGame(1, 4)), Game(_hazards, f.ShippedGame(2, 2)), Game(null, f.ShippedGame(2, 3)) };
        // Each game is played once before counting, so the pools already hold the pieces that each
        // field needs. The 12 switches that follow must then reuse them.
        foreach (var game in games)
            f.Play(game);
        int entities = CountEntities(f.Host.ActiveScene.Roots);

        for (int round = 0; round < 4; round++)
        {
            foreach (var game in games)
            {
                f.Play(game);
                f.Host.RunFor(0.2f);
            }
        }
        Assert.Equal(entities, CountEntities(f.Host.ActiveScene.Roots));

        // The hazard field is measured because its floating mine gives the frames a moving piece.
        f.Play(games[1]);
        f.Host.RunFor(1f);
        // Two counters are needed: the runtime's covers managed memory on this thread, while the
        // physics library reports its own allocations.
        long library = world.LibraryBytesAllocated;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 90; i++)
            f.Host.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(library, world.LibraryBytesAllocated);
        Assert.Equal(GameState.GamePlaying, f.State);
    }

    /// <summary>
    /// Counts each root and, recursively, its children, but takes a target star as one whatever
    /// lies beneath it. A plain root with two childless children gives 3; a target star with two
    /// children gives 1.
    /// </summary>
    private static int CountEntities(IEnumerable<Entity> roots)
    {
        int n = 0;
        foreach (var root in roots)
            // A pooled target makes its particles at its own first start: counted as one.
            n += 1 + (root.GetComponent<Targets.TargetStar>() is null ? CountEntities(root.Children) : 0);
        return n;
    }
}
