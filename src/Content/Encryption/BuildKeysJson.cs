using System.Text.Json.Serialization;

namespace Lumetra.Utils;

/// <summary>How <see cref="BuildKeys"/> is read, generated at build time so that no reflection is needed.</summary>
[JsonSerializable(typeof(BuildKeys))]
internal sealed partial class BuildKeysJson : JsonSerializerContext;
