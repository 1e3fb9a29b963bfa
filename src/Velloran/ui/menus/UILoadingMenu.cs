using System.Collections;
using System.Globalization;
using Scene;
using Velloran.Engine;

namespace UI;

/// <summary>
/// The loading screen: its text counts up dots, one state per interval, until start-up is done;
/// then it opens the main menu in the background.
/// </summary>
public class UILoadingMenu : Component
{
    public const string PROGRESS_LINE = "Load scene progress: ";

    public Label? loadingTextGUI;
    public float timeIntervatToUpdate;
    public int iterations;
    public string loadingText = "Loading";
    public float time;

    // The four states, made once so the animation builds no strings.
    private string[] _states = Array.Empty<string>();

    protected override void OnStart()
    {
        _states = [loadingText, loadingText + ".", loadingText + "..", loadingText + "..."];
        Show(loadingText);
    }

    protected override void OnFrame()
    {
        time += Time.DeltaTime;
        if (time < timeIntervatToUpdate)
            return;
        time = 0f;
        switch (iterations)
        {
            case 1:
                Show(_states[1]);
                iterations = 2;
                break;
            case 2:
                Show(_states[2]);
                iterations = 3;
                break;
            case 3:
                Show(_states[3]);
                iterations = 4;
                break;
            default:
                Show(_states[0]);
                iterations = 1;
                break;
        }
    }

    /// <summary>Called once start-up loading is done.</summary>
    public void ShowMainMenu() => StartSequence(LoadMenuScene());

    private static IEnumerator LoadMenuScene()
    {
        var operation = SceneLoader.LoadSceneAsync(SceneName.MainMenu);
        while (!operation.IsDone)
        {
            Log.Info(PROGRESS_LINE + operation.Progress.ToString(CultureInfo.InvariantCulture));
            yield return Wait.EndOfFrame;
        }
    }

    private void Show(string text)
    {
        if (loadingTextGUI is not null)
            loadingTextGUI.Text = text;
    }
}
