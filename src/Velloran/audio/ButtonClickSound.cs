using Audio;
using Velloran.Engine;

namespace Velloran.Audio;

/// <summary>A soft click for every button the player presses, on any screen; it lives with the theme music.</summary>
public class ButtonClickSound : Component
{
    public const string SOUND = "click";

    public PlaySound click = new();

    protected override void OnCreate()
    {
        var source = Entity.AddComponent<AudioSource>();
        source.PlayOnCreate = false;
        click.AudioSource = source;
    }

    protected override void OnEnable() => Runtime.ButtonClicked += Clicked;

    protected override void OnDisable() => Runtime.ButtonClicked -= Clicked;

    private void Clicked(UiButton button) => click.Play();
}
