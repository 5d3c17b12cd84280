/*
 * Tests the lootbox car: when its marker appears, and what a tap on it reports and opens. The
 * constructor puts a car with a hidden marker into a TapTown and gives the UI a plain object as
 * its lootbox dialog, so an opened dialog shows as an active object. The tests then run frames or
 * tap with the mouse, and read the marker, the dialog, the focus and the analytics events.
 */
using System.Numerics;
using Tessary.Platform;
using Tessary.Tests.Hosting;
using Tessary.Tests.Input;

namespace Tessary.Tests.Traffic;

/// <summary>A lootbox car in the tap town, above the other targets, with its marker and a lootbox dialog to open.</summary>
public sealed class CarTests : IDisposable
{
    private readonly TapTown town;
    private readonly GameObject dialog;
    /// <summary>
    /// Set in the callback that TapTown's constructor is given, so it is ready before a test
    /// starts.
    /// </summary>
    private Car car = null!;
    private GameObject marker = null!;

    public CarTests()
    {
        town = new TapTown(scene =>
        {
            GameObject go = scene.CreateRoot("Lootbox Car");
            go.transform.position = new Vector3(0, 4, 20);
            go.AddComponentWith(new BoxCollider { size = new Vector3(2, 2, 2) });
            marker = new GameObject("Lootbox", go.engine);
            marker.transform.SetParent(go.transform, false);
            marker.SetActive(false);
            // Equal limits take the chance out of the delay: each one is exactly 5 s.
            car = go.AddComponentWith(new Car { sound = "van_horn", lootbox = true, lootboxMode = marker, delayMin = 5, delayMax = 5 });
        });
        dialog = new GameObject("Lootbox Dialog", town.game.engine);
        dialog.SetActive(false);
        town.game.engine.Find("UI")!.GetComponent<UIGameUI>()!.lootboxUI = dialog;
    }

    public void Dispose() => town.Dispose();

    [Fact]
    public void A_lootbox_car_shows_its_marker_one_frame_after_its_first_and_then_every_delay()
    {
        Assert.False(marker.activeSelf);
        town.game.RunFrames(1);
        Assert.True(marker.activeSelf, "the first lootbox time is due at once");

        var draws = new List<float>();
        float last = car.spawnTime;
        // 21 s at 60 frames a second has room for four more draws, 5 s apart.
        for (int frame = 0; frame < 60 * 21; frame++)
        {
            town.game.RunFrames(1);
            // A changed spawnTime is the sign that the car has drawn its next lootbox time.
            if (car.spawnTime != last)
            {
                last = car.spawnTime;
                draws.Add(town.game.engine.clock.time);
            }

            // Hidden one second in, the marker must be brought back by a later draw; the draws
            // after that find it already showing.
            if (frame == 60)
            {
                marker.SetActive(false);
            }
        }

        // Times keep being drawn while the marker still shows, exactly delayMin = delayMax apart.
        Assert.Equal(4, draws.Count);
        Assert.All(draws.Zip(draws.Skip(1)), pair => Assert.Equal(5f, pair.Second - pair.First, 3));
        Assert.True(marker.activeSelf);
    }

    public static TheoryData<bool, bool, string[]> Taps => new()
    {
        // lootbox car, marker showing, events
        { false, false, ["car_clicked"] },
        { true, false, ["car_clicked"] },
        { true, true, ["lootbox_clicked", "car_clicked"] },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void A_tap_reports_the_car_and_opens_a_waiting_lootbox_once(bool lootbox, bool showing, string[] events)
    {
        town.game.RunFrames(1);
        car.lootbox = lootbox;
        // Puts the next lootbox time out of reach, so the marker shows only if the test sets it.
        car.spawnTime = float.MaxValue;
        marker.SetActive(showing);
        // Drops the events from starting the game, so that only those of the tap are compared.
        town.game.analytics.events.Clear();

        town.MouseTap(car);

        var taps = town.game.analytics.events.Where(e => e.Name is "car_clicked" or "lootbox_clicked").ToList();
        Assert.Equal(events, taps.Select(e => e.Name));
        Assert.All(taps, e => Assert.Null(e.Data));
        // The dialog opens only if the marker was showing, and the tap leaves the marker hidden
        // either way.
        Assert.Equal(showing, dialog.activeSelf);
        Assert.False(marker.activeSelf);

        dialog.SetActive(false);
        town.MouseTap(car);
        Assert.False(dialog.activeSelf, "a second tap before the marker returns opens nothing");
        // The second tap adds a car_clicked and no lootbox_clicked, hence one event more than the
        // first tap gave.
        Assert.Equal(events.Length + 1, town.game.analytics.events.Count(e => e.Name is "car_clicked" or "lootbox_clicked"));
    }

    [Fact]
    public void A_car_is_tapped_whatever_the_focus_and_never_takes_it()
    {
        // A building takes the focus first, so the car is tapped once with a focus set and once,
        // after ClearFocus, with none.
        town.MouseTap(town.left);
        Assert.Same(town.left, GM.focus);
        town.game.log.Clear();

        town.MouseTap(car);
        GM.ClearFocus();
        town.MouseTap(car);

        Assert.Null(GM.focus);
        Assert.Equal(2, town.game.analytics.Named("car_clicked").Count());
        Assert.DoesNotContain(town.game.log.Entries, e => e.Message.Contains("Lootbox Car", StringComparison.Ordinal));
    }

    [Fact]
    public void A_car_without_lootboxes_never_shows_its_marker()
    {
        car.lootbox = false;
        marker.SetActive(false);

        // 70 s is fourteen delays of 5 s, plenty of chances for the marker to show by mistake.
        town.game.AdvanceGame(70);

        Assert.False(marker.activeSelf);
    }
}
