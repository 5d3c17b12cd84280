using Tessary.Platform;

namespace Tessary;

/// <summary>
/// The "opening-building" generator: the same blueprint, built whole, played by a <see cref="BuildingsManager"/>
/// instead of a builder. Its bricks fall into place, so it has no batch; replacement pieces drop in as a last layer.
/// </summary>
public sealed class BlueprintOpening : IContentGenerator
{
    public string name => "opening-building";

    public void Generate(ContentGeneratorContext context)
    {
        var blueprint = new Blueprint();
        if (context.data.ValueKind != System.Text.Json.JsonValueKind.Object)
        {
            context.Report("", "An opening building needs its blueprint as an object.");
            return;
        }

        context.Populate(blueprint, context.data, "");
        new BlueprintExpansion(context, blueprint) { opening = true }.Build();
    }
}
