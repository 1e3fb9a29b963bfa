namespace Velloran.Desktop.Tests.EndToEnd;

public class ShopAndLevelListTests
{
    // Interface pixels per canvas unit in the 540×960 window.
    private const double SCALE = 0.5;

    private static (int X, int Y) OnScreen(double x, double y) => ((int)(x * SCALE), (int)((1920 - y) * SCALE));

    private static bool IsGold((byte R, byte G, byte B) p) => p.R > 210 && p.G > 140 && p.B < 140;

    // The gold pill, full or faded.
    private static bool IsDimGold((byte R, byte G, byte B) p) =>
        p.R is > 110 and < 190 && p.G is > 80 and < 150 && p.B < 110 && p.R > p.G && p.G > p.B;

    // Light text on the dimmed glass pill.
    private static bool IsLightText((byte R, byte G, byte B) p) => p.R > 150 && p.G > 150 && p.B > 150;

    private static bool IsWhite((byte R, byte G, byte B) p) => p.R > 220 && p.G > 220 && p.B > 220;

    private static Picture Shoot(TemporaryFolder data, string scene)
    {
        var shot = data.File(scene + ".png");
        var result = GameProcess.Run(data.Path, "--scene", scene, "--screenshot", shot, "--quit-after", "2");
        Assert.True(result.ExitCode == Program.EXIT_OK, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        return new Picture(shot);
    }

    [Fact]
    public void The_shop_without_coins_shows_its_unlock_pill_dimmed_yet_readable_and_a_locked_cell_per_star()
    {
        using var data = new TemporaryFolder();
        var picture = Shoot(data, "StarShop");

        var (px, py) = OnScreen(540, 1080);
        int gold = picture.Count(px - 200, py - 20, px + 100, py + 20, IsDimGold) + picture.Count(px - 200, py - 20, px + 100, py + 20, IsGold);
        int text = picture.Count(px - 200, py - 20, px + 100, py + 20, IsLightText);
        Assert.True(gold < 100 && text > 300, $"no dimmed, readable unlock pill: {gold} gold and {text} light text pixels");

        // Loaded as at a first start: the first star is the player's, every other shows its lock at the right of its cell.
        for (int cell = 0; cell < 5; cell++)
        {
            var (lx, ly) = OnScreen(1080 - 48 - 90, 1920 - 1110 - 68 - cell * 148);
            int lockPixels = picture.Count(lx - 16, ly - 18, lx + 16, ly + 18, IsWhite);
            if (cell == 0)
                Assert.True(lockPixels < 20, $"the first star is unlocked on a first start, yet shows a lock: {lockPixels} white pixels");
            else
                Assert.True(lockPixels > 60, $"cell {cell + 1} shows no lock: {lockPixels} white pixels");
        }
    }

    [Fact]
    public void The_level_list_shows_a_row_with_its_coin_reward_per_level()
    {
        using var data = new TemporaryFolder();
        var picture = Shoot(data, "SelectingLevel");

        // Twelve levels and more: the first rows fill the list's view, each with its coin.
        for (int row = 0; row < 5; row++)
        {
            var (cx, cy) = OnScreen(1080 - 48 - 70, 1920 - 248 - 100 + 28 - row * 218);
            int coin = picture.Count(cx - 16, cy - 16, cx + 16, cy + 16, IsGold);
            Assert.True(coin > 300, $"row {row + 1} shows no coin: {coin} gold pixels");
        }
    }
}
