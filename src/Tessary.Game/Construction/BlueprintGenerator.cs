using System.Text.Json;
using Tessary.Platform;

namespace Tessary;

/// <summary>
/// The "building" content generator: an object with "generator": "building" and a blueprint as its "data"
/// gets the building (layers, blocks, bricks, camera, sign) and its locked plot as children.
/// </summary>
public sealed class BlueprintGenerator : IContentGenerator
{
    public string name => "building";

    public void Generate(ContentGeneratorContext context)
    {
        var blueprint = new Blueprint();
        if (context.data.ValueKind == JsonValueKind.Object)
        {
            context.Populate(blueprint, context.data, "");
        }
        else
        {
            context.Report("", "A building needs its blueprint as an object.");
            return;
        }

        new BlueprintExpansion(context, blueprint).Build();
    }
}
