/*
 * Measures each translated text at its real size and compares it with the width its place on the
 * screen leaves. Localized reads the text from the shipped locale files and Font loads the face
 * FontLocator finds, so the widths depend on the fonts installed where the tests run. Sizes and
 * widths come from the builders that lay out the screens, so a change to the layout is checked
 * here without editing the tests.
 */
using System.Text.Json;
using FontStashSharp;
using Velloran.Desktop.Drawing;
using Velloran.Scenes;
using Velloran.Ui;

namespace Velloran.Desktop.Tests;

/// <summary>Measures translated texts with the font the game draws them in, against the room their screen gives them.</summary>
public class MenuTextFitTests
{
    /// <summary>
    /// Each title travels with the width of its own panel, giving two rows per language.
    /// </summary>
    public static TheoryData<string, string, float> PanelTitles()
    {
        var data = new TheoryData<string, string, float>();
        foreach (var language in new[] { "en", "ru", "de", "it" })
        {
            data.Add(language, "wheel_title", LuckyWheelPanelBuilder.PANEL_WIDTH);
            data.Add(language, "about_title", AboutPanelBuilder.PANEL_WIDTH);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(PanelTitles))]
    public void A_panel_title_stays_clear_of_the_close_button(string language, string key, float panelWidth)
    {
        var font = BoldFont(PanelHeader.TITLE_SIZE);

        string title = Localized(language, key);
        // The letter spacing has to be part of the measurement, or the title would come out
        // narrower than it is drawn.
        float width = font.MeasureString(title, null, PanelHeader.TITLE_LETTER_SPACING).X;

        float room = PanelHeader.TitleWidth(panelWidth);
        Assert.True(width <= room, $"\"{title}\" is {width:F0} wide; the panel's title has {room:F0}");
    }

    [Theory]
    [InlineData("en")]
    [InlineData("ru")]
    [InlineData("de")]
    [InlineData("it")]
    public void A_three_digit_best_score_fits_its_level_row_beside_the_reward(string language)
    {
        var font = BoldFont(LevelListSceneBuilder.TITLE_SIZE);

        // Upper case is usually wider than lower case, so the text is measured in capitals, with
        // 999 standing for a three-digit score.
        string title = Localized(language, "best_score").ToUpperInvariant() + ": 999";
        float width = font.MeasureString(title).X;

        Assert.True(width <= LevelListSceneBuilder.TITLE_WIDTH,
            $"\"{title}\" is {width:F0} wide; a level row's title has {LevelListSceneBuilder.TITLE_WIDTH:F0}");
    }

    public static TheoryData<string, string, bool> MenuButtons()
    {
        var data = new TheoryData<string, string, bool>();
        foreach (var language in new[] { "en", "ru", "de", "it" })
        {
            // The flag says which button the label sits on: true for the wide ones, false for the
            // small ones. It picks both the size and the font below.
            foreach (var key in new[] { "menu_levels", "menu_shop", "menu_wheel", "menu_about" })
                data.Add(language, key, true);
            foreach (var key in new[] { "menu_share", "menu_quit" })
                data.Add(language, key, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(MenuButtons))]
    public void A_main_menu_button_label_keeps_clear_of_its_rounded_ends(string language, string key, bool wide)
    {
        // A small button's text size is worked out from the button's size, while the wide one has
        // a fixed size. As an example of the room left below, a pill 300 wide and 80 high has 300
        // - 40 = 260 for its label.
        var size = wide ? MainMenuSceneBuilder.WideButton : MainMenuSceneBuilder.SmallButton;
        var font = Font(wide ? MainMenuSceneBuilder.WIDE_BUTTON_TEXT_SIZE : UiKit.ButtonFontSize(size), bold: false);

        string text = Localized(language, key);
        float width = font.MeasureString(text).X;

        // Half the pill's height is the curve of its two ends together.
        float room = size.X - size.Y / 2f;
        Assert.True(width <= room, $"\"{text}\" is {width:F0} wide; its button has {room:F0}");
    }

    private static DynamicSpriteFont BoldFont(float size) => Font(size, bold: true);

    private static DynamicSpriteFont Font(float size, bool bold)
    {
        var fonts = new FontLocator().Find();
        Assert.NotNull(fonts);
        // The face must be added before a size is asked for, because the font system draws its
        // glyphs from the faces it holds.
        var system = new FontSystem();
        system.AddFont(File.ReadAllBytes(bold ? fonts.Bold : fonts.Regular));
        return system.GetFont(size);
    }

    private static string Localized(string language, string key)
    {
        // The locale files are read from beside the test binaries, so the build must copy the
        // assets there.
        var path = Path.Combine(AppContext.BaseDirectory, "assets", "Locale", $"locale_{language}.json");
        using var document = JsonDocument.Parse(File.ReadAllText(path));
        foreach (var item in document.RootElement.GetProperty("items").EnumerateArray())
            if (item.GetProperty("key").GetString() == key)
                return item.GetProperty("value").GetString()!;
        // A key missing from a language fails the test by name instead of measuring nothing.
        throw new KeyNotFoundException($"{key} is missing from {path}");
    }
}
