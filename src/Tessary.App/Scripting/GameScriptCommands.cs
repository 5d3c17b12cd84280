using Tessary.Platform;

namespace Tessary.App.Scripting;

/// <summary>
/// Game commands for scripted runs and screenshots: build the focused building as the cheat build buttons do,
/// focus a building by name, finish buildings, add gold.
/// </summary>
internal static class GameScriptCommands
{
    public static void AddTo(ScriptCommandRegistry registry)
    {
        // build [N]: N builds of the focused building, or of the next unfinished one when nothing is focused.
        registry.RegisterAction("build", args =>
        {
            int times = args.atEnd ? 1 : Math.Max(1, (int)args.ReadNumber("a number of builds"));
            args.ExpectEnd();
            return c =>
            {
                if (GM.focus is not Builder)
                {
                    GM.logic.FocusNextBuilding();
                }

                if (GM.focus is Builder building)
                {
                    for (int i = 0; i < times; i++)
                    {
                        building.Build(GM.logic.GetBricksPerBuild());
                    }
                }
            };
        });

        // focus NAME, or "focus none" to go back to the town view.
        registry.RegisterAction("focus", args =>
        {
            string name = args.ReadRest("a building name or none");
            return c =>
            {
                if (name.Equals("none", StringComparison.OrdinalIgnoreCase))
                {
                    GM.ClearFocus();
                    return;
                }

                Builder? building = Find(c.engine, name);
                if (building is null)
                {
                    Debug.LogWarning($"Script: no building named {name}.");
                    return;
                }

                GM.SetFocus(building);
            };
        });

        // complete NAME: that building at once; complete-all: every building, in unlock order.
        registry.RegisterAction("complete", args =>
        {
            string name = args.ReadRest("a building name");
            return c =>
            {
                Builder? building = Find(c.engine, name);
                if (building is null)
                {
                    Debug.LogWarning($"Script: no building named {name}.");
                    return;
                }

                building.Build(building.total - building.progress);
            };
        });
        registry.RegisterAction("complete-all", args =>
        {
            args.ExpectEnd();
            return c =>
            {
                foreach (Builder building in All(c.engine).OrderBy(b => b.unlockLevel))
                {
                    building.Build(building.total - building.progress);
                }

                GM.ClearFocus();
            };
        });

        registry.RegisterAction("gold", args =>
        {
            long amount = (long)args.ReadNumber("an amount of gold");
            args.ExpectEnd();
            return c =>
            {
                if (GM.state is not null)
                {
                    GM.state.goldCount += amount;
                }
            };
        });
    }

    private static Builder? Find(Engine engine, string name) =>
        All(engine).FirstOrDefault(b => string.Equals(b.name, name, StringComparison.OrdinalIgnoreCase));

    private static IEnumerable<Builder> All(Engine engine) =>
        engine.RootObjects.SelectMany(root => root.GetComponentsInChildren<Builder>(includeInactive: true));
}
