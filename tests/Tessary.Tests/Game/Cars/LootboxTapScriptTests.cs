using Tessary.Tests.App;
using Tessary.Tests.Hosting;

namespace Tessary.Tests.Traffic;

public sealed class LootboxTapScriptTests
{
    [Fact]
    public void A_scripted_tap_on_a_driving_lootbox_car_takes_its_crate_and_opens_the_lootbox()
    {
        using var h = new ScriptHarness("""
            wait 3s
            focus none
            wait 2s
            tap-lootbox-car
            wait 0.2s
            """);
        // Past the tutorial, which keeps a new player on the first building.
        File.WriteAllText(h.host.saveFile, """
            {"version":1,"buildings":[{"name":"Cottage","progress":222},{"name":"Shop","progress":301}],"tutorialStage":7,"goldCount":50,"gemCount":5}
            """);
        // The repository's content, as every other test reads: the fonts and the icon sheet are the process's, and
        // another folder's copy would swap them under the tests running beside this one.
        GameRuntime.StartOn(h.host, contentRoot: RepoPaths.Content);
        Car[] lootboxCars = h.engine.FindAnyObjectByType<Quorlin.SimpleTraffic.TrafficController>()!
            .GetComponentsInChildren<Car>().Where(c => c.lootbox).ToArray();

        h.RunFrames(60 * 5);
        Assert.All(lootboxCars, c => Assert.True(c.lootboxMode!.activeSelf, $"{c.name} shows no crate"));
        h.RunFrames(60 * 6);

        Assert.Single(lootboxCars, c => !c.lootboxMode!.activeSelf);
        Assert.False(h.log.ContainsStart("Script: no lootbox car"));
        Assert.True(h.engine.Find("PlayScreen")!.GetComponentInChildren<UIGameUI>()!.lootboxUI!.activeInHierarchy, "the lootbox dialog is not open");
    }
}
