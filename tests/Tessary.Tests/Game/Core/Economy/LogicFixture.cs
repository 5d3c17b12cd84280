using Tessary.Platform;
using Tessary.Tests.Hosting;

namespace Tessary.Tests.Core.Economy;

/// <summary>
/// A game logic and state of their own on a headless engine, installed as that engine's game's,
/// with test buildings registered by hand. No scene and no game manager: nothing ticks unless told to.
/// </summary>
public sealed class LogicFixture : IDisposable
{
    public LogicFixture(GameSettings? settings = null)
    {
        // No play screen: the game's calls into the UI facade are turned away with a warning.
        game = new TestGame().AllowWarning("UI not inited in");
        this.settings = settings ?? Catalogue.Settings().WithBoosts();
        state = new GameState(game.engine.clock);
        logic = new GameLogic { random = new FixedRandom(0.5f), clock = game.engine.clock, game = GameContext.Of(game.engine) };
        GM.state = state;
        GM.logic = logic;
        logic.ResetState(this.settings, state);
    }

    public TestGame game { get; }

    public GameSettings settings { get; }

    public GameState state { get; }

    public GameLogic logic { get; }

    public CapturingLogSink log => game.log;

    public TestBuilding AddBuilding(string name, int unlockLevel = 0, int income = 0, bool complete = false, GameObject? placeholder = null)
    {
        var go = new GameObject(name, game.engine);
        TestBuilding building = go.AddComponentWith(new TestBuilding
        {
            unlockLevel = unlockLevel,
            income = income,
            complete = complete,
            placeholder = placeholder,
        });
        logic.RegisterBuilder(building);
        return building;
    }

    /// <summary>Gives the UI facade a root with a coming-soon panel, so its calls can be seen.</summary>
    public GameObject AddComingSoonPanel()
    {
        var panel = new GameObject("ComingSoon", game.engine);
        panel.SetActive(false);
        new GameObject("UI", game.engine).AddComponentWith(new UIGameUI { comingSoonUI = panel });
        GM.ui.Init();
        return panel;
    }

    public void Run(Boost boost, int seconds) => state.SaveBoostTime(boost, seconds);

    public Boost BoostOf(BenefitType type) => settings.GetBoost(type)!;

    public void Dispose() => game.Dispose();
}
