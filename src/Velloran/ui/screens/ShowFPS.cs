using System.Globalization;
using Velloran.Engine;

/// <summary>
/// A frame-rate counter, hidden at start; once its entity is shown again it displays a smoothed
/// frames-per-second value.
/// </summary>
public class ShowFPS : Component
{
    public Label? fpsText;
    public float deltaTime;

    // The label is rebuilt only when the whole number changes.
    private int _shown = -1;

    public int Fps => deltaTime > 0f ? (int)MathF.Ceiling(1f / deltaTime) : 0;

    protected override void OnStart()
    {
        fpsText ??= GetComponent<Label>();
        Entity.SetActive(false);
    }

    protected override void OnFrame()
    {
        deltaTime += (Time.DeltaTime - deltaTime) * 0.1f;
        int fps = Fps;
        if (fps == _shown || fpsText is null)
            return;
        _shown = fps;
        fpsText.Text = "FPS: " + fps.ToString(CultureInfo.InvariantCulture);
    }
}
