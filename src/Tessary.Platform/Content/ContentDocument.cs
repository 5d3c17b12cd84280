using System.Text.Json;

namespace Tessary.Platform;

/// <summary>A parsed scene or prefab file: its name (the file name), its path under the content folder and its JSON.</summary>
internal sealed record ContentDocument(string name, string file, JsonElement root);
