using Tessary.Platform;

namespace Tessary;

/// <summary>
/// Building without a player, shared by scripted runs, benchmarks and the tests' players: keep an unfinished
/// building focused, build it for free as the cheat build buttons do, or finish the whole town at once.
/// </summary>
public static class TownBuilds
{
    /// <summary>Every building in the world, unlocked or not, in scene order.</summary>
    public static IEnumerable<Builder> All(Engine engine) =>
        engine.RootObjects.SelectMany(root => root.GetComponentsInChildren<Builder>(includeInactive: true));

    /// <summary>The building named <paramref name="name"/> (any case), or null.</summary>
    public static Builder? Find(Engine engine, string name) =>
        All(engine).FirstOrDefault(b => string.Equals(b.name, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>The focused building while it is unfinished; otherwise focus moves to the next one, as NEXT does.</summary>
    public static Builder? FocusUnfinished()
    {
        if (GM.focus is not Builder { } focused || focused.IsBuildComplete())
        {
            GM.logic.FocusNextBuilding();
        }

        return GM.focus as Builder;
    }

    /// <summary><paramref name="times"/> free builds of the focused building, moving on whenever one is finished.</summary>
    public static void BuildFocused(int times = 1)
    {
        for (int i = 0; i < times && FocusUnfinished() is { } building; i++)
        {
            building.Build(GM.logic.GetBricksPerBuild());
        }
    }

    public static void Complete(Builder building) => building.Build(building.total - building.progress);

    /// <summary>Finishes every building in unlock order, so each one unlocks the next, and returns to the town view.</summary>
    public static void CompleteAll(Engine engine)
    {
        foreach (Builder building in All(engine).OrderBy(b => b.unlockLevel))
        {
            Complete(building);
        }

        GM.ClearFocus();
    }
}
