/*
 * Checks which UI element receives a press, release or click, and what its listeners hear. Each
 * test builds its elements in a fresh UIFixture, sends pointer or touch input through it, and
 * compares counters or a log filled by the listeners. Button.onClick stands for a completed click,
 * while EventTrigger entries report the separate down and up. The remaining cases cover the
 * over-UI query, buttons that are not interactable, listeners that change the list while it is
 * being called, and cloned buttons.
 */
using System.Numerics;
using Tessary.Platform;

namespace Tessary.Tests.UIToolkit;

public sealed class EventRoutingTests
{
    [Fact]
    public void The_topmost_element_takes_the_click()
    {
        using var ui = new UIFixture();
        Button below = ui.ButtonAt("Below", 100, 100, 300, 300);
        Button above = ui.ButtonAt("Above", 200, 200, 300, 300);
        int belowClicks = 0, aboveClicks = 0;
        below.onClick.AddListener(() => belowClicks++);
        above.onClick.AddListener(() => aboveClicks++);

        // Below covers 100 to 400 and Above 200 to 500 on both axes, so (250, 250) lies in both
        // and (150, 150) only in Below.
        ui.Click(new Vector2(250, 250));
        ui.Click(new Vector2(150, 150));

        Assert.Equal((1, 1), (belowClicks, aboveClicks));
    }

    [Fact]
    public void A_click_needs_the_release_over_the_element_it_went_down_on()
    {
        using var ui = new UIFixture();
        Button a = ui.ButtonAt("A", 0, 0, 200, 200);
        Button b = ui.ButtonAt("B", 400, 0, 200, 200);
        EventTrigger trigger = a.gameObject.AddComponent<EventTrigger>();
        var log = new List<string>();
        a.onClick.AddListener(() => log.Add("a click"));
        b.onClick.AddListener(() => log.Add("b click"));
        trigger.AddListener(EventTriggerType.PointerDown, () => log.Add("a down"));
        trigger.AddListener(EventTriggerType.PointerUp, () => log.Add("a up"));

        ui.Press(new Vector2(100, 100));
        Assert.True(a.isPressed);
        ui.Release(new Vector2(500, 100));
        // The release happened over B, yet A gets the up because it took the press; neither button
        // clicks.
        Assert.Equal(["a down", "a up"], log);

        log.Clear();
        ui.Press(new Vector2(100, 100));
        // Leaving the button while pressed does not cancel the click, as long as the release is
        // back over it.
        ui.MoveTo(new Vector2(900, 900));
        ui.Release(new Vector2(150, 150));
        Assert.Equal(["a down", "a up", "a click"], log);
        Assert.False(a.isPressed);
    }

    [Fact]
    public void Children_without_handlers_pass_the_click_to_their_button()
    {
        using var ui = new UIFixture();
        Button button = ui.ButtonAt("Build", 100, 100, 400, 200);
        RectTransform icon = ui.Element("Icon", button.transform, size: new Vector2(80, 80));
        // The image can be hit but has no handler of its own, so the press has to travel up to the
        // parent button.
        icon.gameObject.AddComponent<UIImage>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        ui.Click(new Vector2(300, 200));

        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData("button", 150, 150, true)]
    [InlineData("empty screen", 900, 1500, false)]
    [InlineData("label only", 650, 650, false)]
    [InlineData("group without raycasts", 1050, 1050, false)]
    public void Pointer_over_UI_is_true_over_raycast_targets_only(string where, float x, float y, bool expected)
    {
        using var ui = new UIFixture();
        ui.ButtonAt("Button", 100, 100, 200, 200);
        ui.Element("Label", anchorMin: Vector2.Zero, pivot: Vector2.Zero, position: new Vector2(600, 600), size: new Vector2(100, 100))
            .gameObject.AddComponent<Text>().text = "Gold";
        RectTransform faded = ui.Element("Faded", anchorMin: Vector2.Zero, pivot: Vector2.Zero, position: new Vector2(1000, 1000), size: new Vector2(80, 80));
        faded.gameObject.AddComponent<UIImage>();
        // The image alone would count as a target; the group's flag takes it out of the query.
        faded.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        ui.Frame();

        Assert.True(expected == ui.OverUI(new Vector2(x, y)), where);
    }

    [Fact]
    public void Pointer_over_UI_follows_the_event_system_being_enabled()
    {
        using var ui = new UIFixture();
        ui.ButtonAt("Button", 100, 100, 200, 200);
        ui.Frame();
        EventSystem events = EventSystem.Find(ui.engine)!;

        // No frame runs between the switch and the query, so the answer has to come from the
        // current enabled state and not from one kept since the last frame.
        events.enabled = false;
        Assert.False(ui.OverUI(new Vector2(150, 150)));
        events.enabled = true;
        Assert.True(ui.OverUI(new Vector2(150, 150)));
    }

    [Theory]
    [InlineData("flag off")]
    [InlineData("group not interactable")]
    public void A_non_interactable_button_does_not_click_but_its_listeners_hear_the_pointer(string how)
    {
        using var ui = new UIFixture();
        Button button = ui.ButtonAt("Build", 100, 100, 200, 200);
        if (how == "flag off")
        {
            button.interactable = false;
        }
        else
        {
            button.gameObject.AddComponent<CanvasGroup>().interactable = false;
        }

        int clicks = 0, downs = 0;
        button.onClick.AddListener(() => clicks++);
        button.gameObject.AddComponent<EventTrigger>().AddListener(EventTriggerType.PointerDown, () => downs++);

        ui.Press(new Vector2(150, 150));
        Assert.False(button.isPressed);
        // The disabled tint is checked while the pointer is still down, so a press must not
        // replace it with a pressed look.
        Assert.Equal(button.disabledColor, button.targetGraphic!.stateTint);
        ui.Release(new Vector2(150, 150));

        // The trigger sits on the same object as the button and hears the down once, although the
        // button refuses the click.
        Assert.Equal((0, 1), (clicks, downs));
    }

    [Fact]
    public void An_entry_that_removes_itself_on_pointer_up_does_not_skip_the_next_entry()
    {
        using var ui = new UIFixture();
        Button button = ui.ButtonAt("Build", 100, 100, 200, 200);
        EventTrigger trigger = button.gameObject.AddComponent<EventTrigger>();
        EventTriggerEntry? hint = null;
        bool held = true;
        // The lambda captures the variable, not its value: hint is null when the lambda is created
        // but holds the entry by the time the pointer goes up.
        hint = trigger.AddListener(EventTriggerType.PointerUp, () => trigger.RemoveEntry(hint));
        trigger.AddListener(EventTriggerType.PointerUp, () => held = false);

        ui.Click(new Vector2(150, 150));

        // Removing the first entry shifts the second into its place, where a plain index walk
        // would step over it and leave held true.
        Assert.False(held);
        Assert.Single(trigger.triggers);
    }

    [Fact]
    public void A_touch_clicks_like_the_mouse()
    {
        using var ui = new UIFixture();
        // With no mouse present, the click can only come from the touches.
        ui.engine.input.mousePresent = false;
        Button button = ui.ButtonAt("Build", 100, 100, 200, 200);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // Buttons are placed in UI coordinates but touches arrive in screen coordinates, so the
        // point is converted using the fixture's height.
        Vector2 at = UISpace.ToScreen(new Vector2(150, 150), ui.height);

        ui.input.SetTouches(new Touch { fingerId = 3, position = at, phase = TouchPhase.Began });
        ui.Frame();
        // The same finger id links this to the touch that began; a frame runs after each phase so
        // the engine sees the press before the release.
        ui.input.SetTouches(new Touch { fingerId = 3, position = at, phase = TouchPhase.Ended });
        ui.Frame();

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_cloned_button_calls_its_own_copy_of_an_authored_target_and_not_the_templates_listeners()
    {
        using var ui = new UIFixture();
        RectTransform panel = ui.Element("Panel", anchorMin: Vector2.Zero, pivot: Vector2.Zero, size: new Vector2(1000, 1000));
        Button template = ui.ButtonAt("BoostButton", 0, 0, 200, 200, panel.transform);
        ClickCounter counter = template.gameObject.AddComponent<ClickCounter>();
        // An authored call names its target and method as data, unlike the listener added in code
        // below; a click on the template would add 2 to its counter.
        template.onClick.calls.Add(new UICall { target = counter, method = nameof(ClickCounter.CountBy), argument = UICallArgument.Int, intArgument = 2 });
        int templateListener = 0;
        template.onClick.AddListener(() => templateListener++);
        ui.Frame();

        GameObject clone = GameObject.Instantiate(template.gameObject, panel.transform);
        // Moves the clone to cover 500 to 700 across, clear of the template's 0 to 200, so the
        // click at (600, 100) reaches only the clone.
        clone.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(500, 0);
        ui.Frame();
        ui.Click(new Vector2(600, 100));

        // A count of 2 shows that the call ran once and that its target now points to the clone's
        // own counter.
        Assert.Equal(2, clone.GetComponent<ClickCounter>()!.clicks);
        // The template's counter stays at zero, and so does its code-added listener, which the
        // clone did not take over.
        Assert.Equal((0, 0), (counter.clicks, templateListener));
    }
}
