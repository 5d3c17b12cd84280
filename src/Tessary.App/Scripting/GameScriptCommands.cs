using Tessary.Platform;

namespace Tessary.App.Scripting;

/// <summary>
/// Game commands for scripted runs and screenshots: build the focused building as the cheat build buttons do,
/// focus a building by name, finish buildings, add gold or gems, open the lootbox dialog.
/// </summary>
internal static class GameScriptCommands
{
    /// <summary>The most builds one line may ask for: more than the largest building has bricks.</summary>
    public const int MaxBuilds = 100_000;

    public static void AddTo(ScriptCommandRegistry registry)
    {
        // build [N]: N builds of the focused building, moving on to the next unfinished one whenever one is done.
        // Every build lays at least a brick, so more builds than the focused building has bricks left is a typo.
        registry.RegisterAction("build", args =>
        {
            long times = args.atEnd ? 1 : Math.Max(1, args.ReadWholeNumber("a number of builds"));
            if (times > MaxBuilds)
            {
                throw new ScriptSyntaxException($"build takes at most {MaxBuilds} builds at once, not {times}");
            }

            args.ExpectEnd();
            return c =>
            {
                if (TownBuilds.FocusUnfinished() is { } building && times > building.total - building.progress)
                {
                    Debug.LogWarning($"Script: build {times} is more than the {building.total - building.progress} bricks {building.name} has left; nothing was built.");
                    return;
                }

                TownBuilds.BuildFocused((int)times);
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

                Builder? building = TownBuilds.Find(c.engine, name);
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
                Builder? building = TownBuilds.Find(c.engine, name);
                if (building is null)
                {
                    Debug.LogWarning($"Script: no building named {name}.");
                    return;
                }

                TownBuilds.Complete(building);
            };
        });
        registry.RegisterAction("complete-all", args =>
        {
            args.ExpectEnd();
            return c => TownBuilds.CompleteAll(c.engine);
        });

        AddAdCommands(registry);

        // gold N: adds (or, negative, takes) gold; the purse stops at empty and at its largest amount instead of wrapping.
        registry.RegisterAction("gold", args =>
        {
            long amount = args.ReadWholeNumber("an amount of gold");
            args.ExpectEnd();
            return c =>
            {
                if (GM.state is not null)
                {
                    GM.state.goldCount = Math.Max(0, GM.SaturatingAdd(GM.state.goldCount, amount));
                }
            };
        });
        registry.RegisterAction("gems", args =>
        {
            int amount = (int)args.ReadNumber("a number of gems");
            args.ExpectEnd();
            return c =>
            {
                if (GM.state is not null)
                {
                    GM.state.gemCount = Saturating.ToInt((long)GM.state.gemCount + amount);
                }
            };
        });

        // tap-lootbox-car: taps a car on the road whose lootbox marker shows.
        registry.Register("tap-lootbox-car", args =>
        {
            args.ExpectEnd();
            return new TapLootboxCarStep();
        });

        // lootbox: opens the lootbox dialog, as tapping a car that carries one does.
        registry.RegisterAction("lootbox", args =>
        {
            args.ExpectEnd();
            return c => GM.ui.ShowLootbox();
        });
    }

    /// <summary>video PLACEMENT: asks for a rewarded video as a dialog does; video-end: the clip plays to its end at once.</summary>
    private static void AddAdCommands(ScriptCommandRegistry registry)
    {
        registry.RegisterAction("video", args =>
        {
            string placement = args.ReadRest("a placement name");
            return c =>
            {
                if (GM.ads is not null)
                {
                    GM.ads.ShowRewardedVideo(placement);
                }
            };
        });
        registry.RegisterAction("video-end", args =>
        {
            args.ExpectEnd();
            return c => c.engine.adNetwork.FinishVideo();
        });
    }
}
