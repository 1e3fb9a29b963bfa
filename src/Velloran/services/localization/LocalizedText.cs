using Velloran.Engine;

namespace Localization;

/// <summary>Puts the text of one key on the labels of its entity, once, at start.</summary>
public class LocalizedText : Component
{
    public Label? textPro;
    public WorldText? textIU;
    public string localizedKey = "";

    protected override void OnStart()
    {
        textPro ??= GetComponent<Label>();
        textIU ??= GetComponent<WorldText>();
        // Without a manager (a screen built on its own) the key stands for its text.
        var text = LocalizationManager.Instance?.GetLocalizedValue(localizedKey) ?? localizedKey;
        if (textPro is not null)
            textPro.Text = text;
        if (textIU is not null)
            textIU.Text = text;
    }
}
