using System.Text.Json.Serialization;
using Localization;

namespace Velloran.Services;

/// <summary>Locale files are read with code made at compile time, so the first read at start costs no reflection.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(LocalizationData))]
internal sealed partial class LocalizationJson : JsonSerializerContext
{
}
