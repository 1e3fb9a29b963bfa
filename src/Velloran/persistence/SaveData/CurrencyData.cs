/*
 * Carries one balance unchecked; Currency's own check on load turns away a negative one.
 */
#pragma warning disable IDE1006 // Member names are the names stored in the save file.
namespace SaveData;

/// <summary>The stored coin balance.</summary>
[Serializable]
public sealed class CurrencyData
{
    public CurrencyData(int value) => this.value = value;

    public int value { get; }
}
