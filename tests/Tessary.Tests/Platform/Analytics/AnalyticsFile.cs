using System.Text.Json;

namespace Tessary.Tests.Services;

/// <summary>Reads the engine analytics service's file back, one parsed JSON object per line.</summary>
public static class AnalyticsFile
{
    public static List<JsonElement> Read(string path) =>
        File.Exists(path)
            ? File.ReadAllLines(path).Where(l => l.Length > 0).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList()
            : [];

    public static List<string> Names(string path) => Read(path).Select(e => e.GetProperty("name").GetString()!).ToList();
}
