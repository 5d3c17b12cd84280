/*
 * Checks how GameLogic keeps its registered buildings: when they are shown, which one gets the
 * focus, and what a reset does to them. LogicFixture registers each building as it adds it, so the
 * order of the AddBuilding calls is the registration order. Unlock levels are compared with the
 * number of complete buildings, which a test changes through TestBuilding.complete. The focus is
 * shared state, so tests that check for a change or for none set it to a known object first.
 */
using Tessary.Platform;

namespace Tessary.Tests.Core.Economy;

public sealed class RegistryTests
{
    [Fact]
    public void Locked_buildings_hide_behind_their_placeholder_until_enough_are_complete()
    {
        using var f = new LogicFixture();
        TestBuilding first = f.AddBuilding("First");
        var placeholder = new GameObject("Scaffold", f.game.engine);
        // It starts hidden, so finding it active below proves that registering the locked building
        // turned it on.
        placeholder.SetActive(false);
        TestBuilding locked = f.AddBuilding("Second", unlockLevel: 1, placeholder: placeholder);

        Assert.False(locked.gameObject.activeSelf);
        Assert.True(placeholder.activeSelf);
        // OnBuildProgress returns true just when the call unlocks something: nothing is complete
        // yet, then one building meets unlock level 1, and the repeated call finds nothing new.
        Assert.False(f.logic.OnBuildProgress());

        first.complete = true;
        Assert.True(f.logic.OnBuildProgress());
        Assert.True(locked.gameObject.activeSelf);
        Assert.False(placeholder.activeSelf);
        Assert.False(f.logic.OnBuildProgress());
    }

    [Fact]
    public void A_second_registration_under_the_same_name_is_ignored()
    {
        using var f = new LogicFixture();
        f.AddBuilding("Same", income: 5);
        // The fixture still creates this second building; it is the registry that turns it away by
        // name, so the income stays 5 rather than 12 or 7.
        f.AddBuilding("Same", income: 7);

        Assert.True(f.log.Contains("Builder already registered:Same"));
        Assert.Equal(5, f.logic.GetIncomeWithoutBoost());
    }

    /// <summary>
    /// Columns are the buildings, the name of the one focused and whether the coming-soon panel
    /// shows. In the first row two complete buildings unlock the rest, and B3 beats B2 by its lower
    /// level and B4 by its earlier registration. With everything complete the focus is cleared and
    /// the panel appears.
    /// </summary>
    public static TheoryData<(int UnlockLevel, bool Complete)[], string?, bool> Picks => new()
    {
        { [(0, true), (0, true), (2, false), (1, false), (1, false)], "B3", false },
        { [(0, false), (0, false)], "B0", false },
        { [(0, true), (0, false)], "B1", false },
        // B1 needs two complete buildings and stays hidden, so it is not picked.
        { [(0, true), (2, false), (1, false)], "B2", false },
        { [(0, true), (1, true)], null, true },
    };

    [Theory]
    [MemberData(nameof(Picks))]
    public void Focus_next_picks_the_lowest_unlock_level_among_shown_unfinished_buildings(
        (int UnlockLevel, bool Complete)[] buildings, string? focused, bool comingSoon)
    {
        using var f = new LogicFixture();
        GameObject panel = f.AddComingSoonPanel();
        for (int i = 0; i < buildings.Length; i++)
        {
            f.AddBuilding("B" + i, buildings[i].UnlockLevel, complete: buildings[i].Complete);
        }

        var elsewhere = new GameObject("Elsewhere", f.game.engine).AddComponent<Interactable>();
        // Focus starts on something else, so a null in the last row means it was cleared and not
        // merely left unset.
        GM.SetFocus(elsewhere);

        f.logic.FocusNextBuilding();

        Assert.Equal(focused, GM.focus?.name);
        Assert.Equal(comingSoon, panel.activeSelf);
    }

    [Fact]
    public void Focus_next_without_buildings_leaves_the_focus_alone()
    {
        using var f = new LogicFixture();
        GameObject panel = f.AddComingSoonPanel();
        var elsewhere = new GameObject("Elsewhere", f.game.engine).AddComponent<Interactable>();
        GM.SetFocus(elsewhere);

        // An empty registry is not treated as everything being complete: the focus stays and no
        // panel appears.
        f.logic.FocusNextBuilding();

        Assert.Same(elsewhere, GM.focus);
        Assert.False(panel.activeSelf);
    }

    [Fact]
    public void Reset_rereads_every_building_and_refocuses()
    {
        using var f = new LogicFixture();
        TestBuilding a = f.AddBuilding("A", complete: true);
        TestBuilding b = f.AddBuilding("B");
        f.logic.OfferNextBoostAsFree(BenefitType.IncomeMultiply);

        f.logic.ResetState(f.settings, f.state);

        // The fixture's constructor also calls ResetState, but before any building is registered,
        // so the count of 1 comes from the call above. B gets the focus as the one unfinished
        // building, and the free boost offer is dropped.
        Assert.Equal([1, 1], new[] { a.resets, b.resets });
        Assert.Same(b, GM.focus);
        Assert.False(f.logic.IsFreeBoost(BenefitType.IncomeMultiply));
    }
}
