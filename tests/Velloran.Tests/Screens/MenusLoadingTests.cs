/*
 * Checks the dots of the loading text and the move from the loading scene to the main menu. The
 * text tests create the menu directly on a bare host and step its clock, comparing the label with
 * the menu's counter or frame by frame. The last test opens a real loading scene, so that the
 * scene switch can destroy the menu along with it.
 */
using UI;
using Velloran.Engine;

namespace Velloran.Tests.Screens;

[Collection(GameCollection.NAME)]
public sealed class MenusLoadingTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Label and interval are set in the initialiser, so both are in place before Add attaches the
    /// component.
    /// </summary>
    private static UILoadingMenu NewLoadingMenu(float interval)
    {
        var label = new Entity("LoadingText").AddComponent<Label>();
        return new Entity("LoadingMenu").Add(new UILoadingMenu { loadingTextGUI = label, timeIntervatToUpdate = interval });
    }

    [Fact]
    public void With_half_a_second_between_changes_the_dots_count_up_and_start_again()
    {
        var menu = NewLoadingMenu(0.5f);
        var label = menu.loadingTextGUI!;
        // Seconds of 1/60 s frames, and what shows then; the change at 0.5 s shows the plain text again.
        (float At, string Text, int Iterations)[] expected =
        [
            (0.02f, "Loading", 0),
            (0.45f, "Loading", 0),
            (0.55f, "Loading", 1),
            (0.95f, "Loading", 1),
            (1.05f, "Loading.", 2),
            (1.55f, "Loading..", 3),
            (2.05f, "Loading...", 4),
            (2.45f, "Loading...", 4),
            (2.55f, "Loading", 1),
            (3.05f, "Loading.", 2),
        ];
        // The counter goes from 0 to 1 at the first change and then runs 1 to 4, with one dot
        // fewer than its value: at 1.05 s it is 2 and one dot shows. The change at 2.5 s takes it
        // from 4 back to 1. The times must rise down the table, because the clock only runs
        // forward.
        foreach (var (at, text, iterations) in expected)
        {
            _host.RunUntil(() => _host.Clock.Time >= at, 5f);
            Assert.True((text, iterations) == (label.Text, menu.iterations), $"at {at} s: '{label.Text}' ({menu.iterations})");
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void An_interval_of_zero_or_less_changes_the_text_every_frame(float interval)
    {
        var label = NewLoadingMenu(interval).loadingTextGUI!;
        var shown = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            _host.Step();
            shown.Add(label.Text);
        }
        // The first frame already makes a change, to the plain text. The cycle has four texts, so
        // the fifth frame starts it again.
        Assert.Equal(["Loading", "Loading.", "Loading..", "Loading...", "Loading", "Loading."], shown);
    }

    [Fact]
    public void Showing_the_main_menu_logs_the_progress_until_the_menu_scene_replaces_the_loading_scene()
    {
        bool built = false;
        _host.Runtime.Scenes.Register("MainMenu", _ => built = true);
        _host.OpenScene("LoadingScene", _ => NewLoadingMenu(0.5f));
        _host.Step();
        var menu = _host.Runtime.FindFirst<UILoadingMenu>()!;

        menu.ShowMainMenu();
        // The line is there before any frame has run, so the call itself writes it.
        Assert.Equal(["[info] Load scene progress: 0"], _host.LogLines.Lines);
        _host.Step();

        Assert.True(built);
        Assert.Equal("MainMenu", _host.ActiveScene.Name);
        Assert.True(menu.IsDestroyed);
        _host.Steps(3);
        // Three more frames add no line: the logging ended with the destroyed menu.
        Assert.Single(_host.LogLines.Lines);
    }
}
