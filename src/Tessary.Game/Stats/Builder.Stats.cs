namespace Tessary;

public partial class Builder
{
    /// <summary>Tells the statistics what a build added: bricks, the layers it finished and whether it finished the building.</summary>
    private void RecordBuild(int before)
    {
        if (progress <= before)
        {
            return;
        }

        int layersDone = 0;
        for (int j = 0; j < layerCount; j++)
        {
            int end = j + 1 < layerCount ? layerMarks[j + 1] : total;
            if (before < end && end <= progress)
            {
                layersDone++;
            }
        }

        TownStats.OnBricksPlaced(gameObject.name, progress - before, layersDone, progress >= total);
    }
}
