/*
 * Fills the scene with still groups of sprites and captions at hard-coded world positions. Build
 * hands most group methods a height or a point, and the group's offsets count from it, so changing
 * that number moves the whole group while its neighbours stay put. The group methods only work out
 * positions, angles and colours; Place and Label create the entities. No state is shared between
 * groups. Halos get a lower sorting order than the picture they surround, and captions the
 * highest.
 */
using System.Numerics;
using Velloran.Art;
using Velloran.Engine;

namespace Velloran.Scenes;

/// <summary>
/// A designer's page of every play-field picture laid out over the night sky at its game size,
/// for judging the art by eye. Reached only by opening the scene by its name.
/// </summary>
public static class ArtGallerySceneBuilder
{
    public const string SCENE_NAME = "ArtGallery";

    private const float LABEL_SIZE = 0.13f;

    public static void Build(LoadedScene scene)
    {
        new Entity("NightSky").AddComponent<NightSky>();
        BuildPlayerStars(4.15f);
        BuildTargets(2.05f);
        BuildParticles(0.0f);
        BuildObstacles(-1.1f);
        BuildLauncher(new Vector2(0f, -3f));
        BuildWalls();
    }

    private static void BuildTargets(float top)
    {
        var looks = TargetLooks.All;
        float spacing = 1.3f;
        for (int i = 0; i < looks.Count; i++)
        {
            // The upper row is tinted with the look's disabled colour; the lit row passes no
            // colour, so Place leaves it white.
            var colours = TargetLooks.Colours(looks[i]);
            // Columns start at -1.95 and step by 1.3, so four looks stand at -1.95, -0.65, 0.65
            // and 1.95, the same columns as the player stars.
            var dark = new Vector2(-1.95f + i * spacing, top);
            Place($"Dark {TargetLooks.Id(looks[i])}", dark, GameArt.Target(looks[i]), 10, colours.Disabled);
            Label(TargetLooks.Id(looks[i]), dark + new Vector2(0f, -0.45f));

            var lit = new Vector2(dark.X, top - 1.05f);
            Place("Lighting", lit, GameArt.TargetLighting, 9, Palette.TargetLighting, BlendMode.Additive);
            Place($"Lit {TargetLooks.Id(looks[i])}", lit, GameArt.Target(looks[i]), 10);
            for (int k = 0; k < 3; k++)
            {
                // Angles are in radians: 2.1 is about 120 degrees, so three twinkles spread round
                // the target, and adding i turns the trio differently in each column. With k the
                // radius grows 0.33, 0.38, 0.43 while alpha falls 0.9, 0.7, 0.5.
                float angle = 0.9f + k * 2.1f + i;
                var at = lit + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (0.33f + 0.05f * k);
                Place("Twinkle", at, GameArt.Twinkle, 12, colours.Glow.WithAlpha(0.9f - 0.2f * k), BlendMode.Additive, new Vector2(0.22f - 0.04f * k));
            }
        }
    }

    private static void BuildParticles(float y)
    {
        // An explosion caught early: a flash ring and sparks flying out.
        var burst = new Vector2(-1.7f, y);
        Place("Flash", burst, GameArt.FlashRing, 11, Palette.Gold.WithAlpha(0.7f), BlendMode.Additive, new Vector2(0.9f));
        for (int i = 0; i < 12; i++)
        {
            // Twelve sparks stand 30 degrees apart, the ring turned by 0.2 radians. The same angle
            // rotates each sprite below, so its x axis points away from the centre.
            float angle = i * MathF.PI * 2f / 12f + 0.2f;
            float reach = 0.3f + 0.12f * ArtNoise.Hash(i, 0, 3);
            // Shape goes by threes and colour by twos, so the mix repeats every six sparks: 0 is a
            // gold Spark, 3 a starlight one.
            var spark = Place("Spark", burst + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach,
                i % 3 == 0 ? GameArt.Spark : GameArt.SparkStreak, 12, (i % 2 == 0 ? Palette.Gold : Palette.Starlight), BlendMode.Additive);
            spark.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        }
        Label("burst", burst + new Vector2(0f, -0.62f));

        // A star in flight with its trail.
        var head = new Vector2(1.95f, y + 0.2f);
        // Offset, width and rotation belong together: the offset is about 0.873 long, close to
        // half the 1.75 width, and the rotation of about 23.6 degrees follows the same 0.35 and
        // 0.8. Changing one alone parts the trail from its star.
        var trail = Place("Trail", head + new Vector2(-0.8f, -0.35f), GameArt.Trail, 10,
            StarLooks.TrailColour(StarLook.Ice).WithAlpha(0.8f), BlendMode.Additive, new Vector2(1.75f, 0.26f));
        trail.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(0.35f, 0.8f));
        Place("Flying", head, GameArt.PlayerStar(StarLook.Ice), 11);
        Label("trail", new Vector2(0.9f, y - 0.62f));

        Place("Spark alone", new Vector2(-0.45f, y), GameArt.Spark, 12, Palette.Starlight, BlendMode.Additive);
        Place("Twinkle alone", new Vector2(0.05f, y), GameArt.Twinkle, 12, Palette.Ice, BlendMode.Additive);
        Label("spark  twinkle", new Vector2(-0.2f, y - 0.62f));
    }

    private static void BuildObstacles(float y)
    {
        Place("Reflector", new Vector2(-1.1f, y + 0.25f), GameArt.Reflector(2.2f), 10);
        Label("reflector", new Vector2(-1.1f, y + 0.02f));
        Place("Hazard bar", new Vector2(-1.35f, y - 0.45f), GameArt.HazardBar(1.6f), 10);
        Label("hazard bar", new Vector2(-1.35f, y - 0.68f));

        var mine = new Vector2(1.75f, y - 0.1f);
        var pulse = Place("Hazard pulse", mine, GameArt.HazardPulse, 9, Palette.Crimson.WithAlpha(0.8f), BlendMode.Additive);
        // Only the halo gets the Pulse; the mine is a separate entity, so it stays steady.
        pulse.Entity.Add(new Pulse { period = 1.6f, minAlpha = 0.35f });
        Place("Hazard", mine, GameArt.HazardMine, 10);
        Label("hazard", mine + new Vector2(0f, -0.6f));

        // A score point rising from a lit target.
        var target = new Vector2(0.5f, y - 0.35f);
        Place("Lighting", target, GameArt.TargetLighting, 9, Palette.TargetLighting, BlendMode.Additive);
        Place("Lit", target, GameArt.Target(TargetLook.Amber), 10);
        var point = target + new Vector2(0f, 0.42f);
        Place("Backing", point, GameArt.ScorePointBacking, 20, Palette.ScorePointBacking, size: new Vector2(0.8f, 0.42f));
        var text = new Entity("+3");
        text.Transform.LocalPosition = new Vector3(point, 0f);
        // The 3 appears in both the text and the TextSize argument, and the two must agree. Order
        // 21 puts the text one above its backing.
        text.Add(new WorldText { Text = "+3", Size = ScorePointArt.TextSize(3), Colour = Palette.ScorePoint, Glow = Palette.ScorePointGlow, SortingOrder = 21 });
    }

    private static void BuildLauncher(Vector2 at)
    {
        Place("Aim line", at, GameArt.AimLine, 8, Palette.AimLine, BlendMode.Additive, new Vector2(0.25f, 1.3f));
        Place("Launcher", at, GameArt.Launcher, 9);
        Place("Ready star", at, GameArt.PlayerStar(StarLook.Gold), 10);
        Label("launcher", at + new Vector2(0f, -0.72f));
    }

    private static void BuildWalls()
    {
        // Each wall's centre lies 0.04 inside the view's edge. At 0.12 thick it reaches 0.02 past
        // the edge and shows 0.10.
        float halfWidth = WorldView.WIDTH * 0.5f - 0.04f;
        for (int side = -1; side <= 1; side += 2)
        {
            // The length is given as the width, WorldView.HEIGHT, because the quarter turn below
            // stands the strip upright.
            var wall = Place("Wall", new Vector2(side * halfWidth, 0f), GameArt.Wall, 5, Palette.Wall, size: new Vector2(WorldView.HEIGHT, 0.12f));
            wall.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        }
        Place("Floor", new Vector2(0f, -WorldView.HEIGHT * 0.5f + 0.04f), GameArt.Wall, 5, Palette.Wall, size: new Vector2(WorldView.WIDTH, 0.12f));
    }

    private static void BuildPlayerStars(float top)
    {
        var looks = StarLooks.All;
        for (int i = 0; i < looks.Count; i++)
        {
            // Four to a row: the remainder picks the column and the whole-number division the row,
            // so index 5 lands at -0.65 and 3.10. A third row would fall at 2.05, on top of the
            // dark targets, so more than eight looks need the groups below moved.
            var at = new Vector2(-1.95f + (i % 4) * 1.3f, top - (i / 4) * 1.05f);
            Place($"Player {StarLooks.Id(looks[i])}", at, GameArt.PlayerStar(looks[i]), sortingOrder: 10);
            Label(StarLooks.Id(looks[i]), at + new Vector2(0f, -0.48f));
        }
    }

    /// <summary>
    /// A null size goes to the renderer as it is, while a null colour becomes white.
    /// </summary>
    private static SpriteRenderer Place(string name, Vector2 at, Sprite sprite, int sortingOrder, Rgba? colour = null,
        BlendMode blend = BlendMode.Alpha, Vector2? size = null, Entity? parent = null)
    {
        var entity = new Entity(name, parent);
        entity.Transform.LocalPosition = new Vector3(at, 0f);
        return entity.Add(new SpriteRenderer
        {
            Sprite = sprite,
            Colour = colour ?? Rgba.White,
            Blend = blend,
            Size = size,
            SortingOrder = sortingOrder,
        });
    }

    private static void Label(string text, Vector2 at)
    {
        var entity = new Entity("Label " + text);
        entity.Transform.LocalPosition = new Vector3(at, 0f);
        entity.Add(new WorldText { Text = text, Size = LABEL_SIZE, Weight = FontWeight.Regular, Colour = Palette.Ice.WithAlpha(0.7f), SortingOrder = 50 });
    }
}
