/*
 * Turns a small JSON object into a row of prefab instances for the content tests. Generate reads
 * the three settings, then creates and places the copies one at a time.
 */
using System.Numerics;
using System.Text.Json;
using Tessary.Platform;

namespace Tessary.Tests.Content;

/// <summary>Lays "count" copies of a prefab along X, "spacing" apart: a compact form expanded into children.</summary>
public sealed class TestRowGenerator : IContentGenerator
{
    public string name => "TestRow";

    public void Generate(ContentGeneratorContext context)
    {
        // With data that is not an object, or that has no count, the loop below makes nothing.
        int count = 0;
        float spacing = 1;
        string prefab = "";
        if (context.data.ValueKind == JsonValueKind.Object)
        {
            if (context.data.TryGetProperty("count", out JsonElement c))
            {
                context.TryRead(c, "count", out count);
            }

            if (context.data.TryGetProperty("spacing", out JsonElement s))
            {
                context.TryRead(s, "spacing", out spacing);
            }

            if (context.data.TryGetProperty("prefab", out JsonElement p))
            {
                context.TryRead(p, "prefab", out prefab);
            }
        }

        for (int i = 0; i < count; i++)
        {
            GameObject? item = context.InstantiatePrefab(prefab, relativePath: "prefab");
            // One failed instantiation ends the whole row; copies already placed stay.
            if (item is null)
            {
                return;
            }

            // Spacing 2 puts three copies at local x 0, 2 and 4.
            item.transform.localPosition = new Vector3(i * spacing, 0, 0);
        }
    }
}
