/*
 * Shows the ad network's rewarded clip and keeps it in step with the network, which holds the
 * clip's state: time played, whether it is finished and whether it may be closed. Create builds
 * the canvas and the tour camera under one root that outlives scene loads; Open prepares the texts
 * and shows both, Refresh copies the network's state into the widgets, and Close hides them again.
 * Open must come before Refresh, because it fills the text arrays that Refresh indexes. Taps go
 * back to the network through ClickVideo and CloseVideo, so the overlay itself decides nothing
 * about closing.
 */
using System.Globalization;
using System.Numerics;

namespace Tessary.Platform;

/// <summary>
/// The in-house clip, drawn over everything: the camera tours the town while a band at the top counts down
/// to the reward and a band at the bottom shows the title and the progress. The close control appears once
/// closing is allowed. Built once, on the first video, and kept hidden between videos.
/// </summary>
internal sealed class RewardedVideoOverlay : Component
{
    private static readonly Color Band = new(0.05f, 0.07f, 0.10f, 0.78f);
    private static readonly Color Gold = new(0.98f, 0.78f, 0.22f);

    private AdNetwork network = null!;
    private GameObject canvasObject = null!;
    private GameObject tourObject = null!;
    private TourOrbit tour = null!;
    private Text countdown = null!;
    private Text adLabel = null!;
    private Text testLabel = null!;
    private Text titleLabel = null!;
    private Text taglineLabel = null!;
    private string rewardedText = "";
    private Text skipTimer = null!;
    private GameObject skipObject = null!;
    private GameObject closeObject = null!;
    private GameObject testBadge = null!;
    private UIImage progress = null!;
    /// <summary>
    /// Indexed by whole seconds left. While it is still empty, the clamp in Refresh would get an
    /// upper bound of -1 and throw.
    /// </summary>
    private string[] secondsTexts = [];
    private string[] skipTexts = [];
    private int shownSeconds = -1;

    public static RewardedVideoOverlay Create(Engine engine, AdNetwork network)
    {
        var root = new GameObject("Ad Network", engine);
        engine.MarkDontDestroyOnLoad(root);
        RewardedVideoOverlay overlay = root.AddComponent<RewardedVideoOverlay>();
        // Must precede Build, which binds the buttons to this network's methods.
        overlay.network = network;
        overlay.Build();
        return overlay;
    }

    public void Open()
    {
        AdNetworkSettings s = network.settings;

        // The texts of the player's language as of this clip; every count of seconds made once, so the clip
        // allocates nothing while it plays.
        adLabel.text = Localization.Translate(s.adLabel);
        testLabel.text = Localization.Translate(s.testLabel);
        titleLabel.text = Localization.Translate(s.title);
        taglineLabel.text = Localization.Translate(s.tagline);
        rewardedText = Localization.Translate(s.rewardedText);
        // Rounded up like the count in Refresh, plus one entry for zero: a clip of 12.5 seconds
        // starts at 13 and needs the indexes 0 to 13.
        int whole = (int)MathF.Ceiling(s.videoSeconds);
        secondsTexts = new string[whole + 1];
        for (int i = 0; i <= whole; i++)
        {
            secondsTexts[i] = Localization.Translate(s.countdownText, ("SECONDS", i.ToString(CultureInfo.InvariantCulture)));
        }

        int skip = (int)MathF.Ceiling(s.closableAfterSeconds);
        skipTexts = new string[skip + 1];
        for (int i = 0; i <= skip; i++)
        {
            skipTexts[i] = i.ToString(CultureInfo.InvariantCulture);
        }

        testBadge.SetActive(network.testMode);
        // Forgets the previous clip's count. If this clip began on the same number, Refresh would
        // see no change and leave the old text, perhaps in another language.
        shownSeconds = -1;
        // Reads the main camera before the tour camera is switched on below. Without a main camera
        // the tour circles the origin, keeping the radius and angle it already had.
        tour.BeginFrom(Camera.GetMain(gameObject.engine));
        tour.degreesPerSecond = s.tourDegreesPerSecond;
        tour.elevationDegrees = s.tourElevationDegrees;
        canvasObject.SetActive(true);
        tourObject.SetActive(true);
        // Fills the widgets at once, so the network's clip state must already be that of the new
        // clip when Open is called.
        Refresh();
    }

    public void Close()
    {
        canvasObject.SetActive(false);
        tourObject.SetActive(false);
    }

    /// <summary>Brings the texts, the progress bar and the close control up to date with the clip.</summary>
    public void Refresh()
    {
        AdNetworkSettings s = network.settings;
        double played = network.videoSeconds;
        // 6 of 15 seconds played gives 0.4. A clip of zero length shows a full bar instead of
        // dividing by zero.
        progress.fillAmount = s.videoSeconds > 0 ? (float)Math.Clamp(played / s.videoSeconds, 0, 1) : 1f;
        // Rounding up keeps 1 showing through the last second: 14.2 of 15 played leaves 0.8, shown
        // as 1.
        int left = network.isVideoFinished ? 0 : (int)Math.Ceiling(s.videoSeconds - played);
        if (left != shownSeconds)
        {
            shownSeconds = left;
            // The clamp keeps the index inside the array when the time played runs past the clip's
            // length before the network reports it finished.
            countdown.text = network.isVideoFinished ? rewardedText : secondsTexts[Math.Clamp(left, 0, secondsTexts.Length - 1)];
        }

        // The two controls share one place at the right of the top band, so exactly one of them is
        // active.
        bool closable = network.canCloseVideo;
        closeObject.SetActive(closable);
        skipObject.SetActive(!closable);
        if (!closable)
        {
            // With closing allowed after 5 seconds and 1.4 played, 3.6 remain and the ring shows
            // 4.
            int skipLeft = (int)Math.Ceiling(s.closableAfterSeconds - played);
            skipTimer.text = skipTexts[Math.Clamp(skipLeft, 0, skipTexts.Length - 1)];
        }
    }

    private void Build()
    {
        AdNetworkSettings s = network.settings;
        canvasObject = new GameObject("Rewarded Video", gameObject.engine);
        canvasObject.transform.SetParent(transform, false);
        canvasObject.AddComponent<RectTransform>();
        Canvas canvas = canvasObject.AddComponent<Canvas>();
        canvas.sortingOrder = 30000;
        canvas.useSafeArea = false;
        canvas.hidesCanvasesBelow = true;

        // The whole window takes taps, so nothing underneath reacts while the clip plays.
        GameObject screen = Child(canvasObject, "Screen", r => r.Stretch());
        // Fully transparent, so the town stays visible through the surface that catches the taps.
        screen.AddComponent<UIImage>().color = new Color(0, 0, 0, 0);
        screen.AddComponent<Button>().onClick.AddListener(network.ClickVideo);

        GameObject top = Child(canvasObject, "Top Band", r => PlaceBand(r, top: true, 170));
        top.AddComponent<UIImage>().color = Band;
        GameObject badge = Child(top, "Ad Badge", r => Place(r, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(180, 64)));
        Panel(badge, Gold, 14);
        // Labels start empty; Open gives them their text for each clip.
        adLabel = Label(badge, "", 40, new Color(0.1f, 0.1f, 0.1f), bold: true);
        testBadge = Child(top, "Test Badge", r => Place(r, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(236, 0), new Vector2(260, 64)));
        Panel(testBadge, new Color(0.80f, 0.25f, 0.22f), 14);
        testLabel = Label(testBadge, "", 36, Color.White, bold: true);
        GameObject countdownObject = Child(top, "Countdown", r =>
        {
            // The test badge ends at 236 + 260 = 496, which leaves a gap of 20; on the right, the
            // skip and close controls reach 40 + 110 = 150 inwards.
            r.Stretch(left: 516, right: 180);
        });
        countdown = Label(countdownObject, "", 48, Color.White, bold: true);
        countdown.alignment = TextAnchor.MiddleLeft;

        skipObject = Child(top, "Skip Timer", r => Place(r, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(110, 110)));
        UIImage ring = Panel(skipObject, new Color(1, 1, 1, 0.12f), 55);
        ring.outlineWidth = 4;
        ring.outlineColor = new Color(1, 1, 1, 0.7f);
        skipTimer = Label(skipObject, "", 48, Color.White, bold: true);

        // A radius of 55 is half the side of 110, which makes the panel round.
        closeObject = Child(top, "Close", r => Place(r, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(110, 110)));
        Panel(closeObject, new Color(1, 1, 1, 0.95f), 55);
        closeObject.AddComponent<Button>().onClick.AddListener(network.CloseVideo);
        GameObject cross = Child(closeObject, "Icon", r => r.Stretch(22, 22, 22, 22));
        UIImage icon = cross.AddComponent<UIImage>();
        icon.spriteName = "close";
        icon.color = new Color(0.15f, 0.15f, 0.18f);
        // Taps on the cross have to reach the button on the object behind it.
        icon.raycastTarget = false;

        GameObject bottom = Child(canvasObject, "Bottom Band", r => PlaceBand(r, top: false, 360));
        bottom.AddComponent<UIImage>().color = Band;
        GameObject title = Child(bottom, "Title", r => r.Stretch(left: 60, top: 40, right: 60, bottom: 220));
        titleLabel = Label(title, "", 84, Color.White, bold: true);
        GameObject tagline = Child(bottom, "Tagline", r => r.Stretch(left: 60, top: 150, right: 60, bottom: 130));
        taglineLabel = Label(tagline, "", 46, new Color(0.86f, 0.88f, 0.92f), bold: false);
        // In a band 360 high these insets leave 360 - 280 - 62 = 18 for the track, so the radius
        // of 9 rounds its ends fully.
        GameObject track = Child(bottom, "Progress", r => r.Stretch(left: 60, top: 280, right: 60, bottom: 62));
        Panel(track, new Color(1, 1, 1, 0.22f), 9);
        GameObject fill = Child(track, "Fill", r => r.Stretch());
        progress = Panel(fill, Gold, 9);
        progress.fillMethod = ImageFillMethod.Horizontal;

        tourObject = new GameObject("Ad Tour Camera", gameObject.engine);
        tourObject.transform.SetParent(transform, false);
        VirtualCamera vcam = tourObject.AddComponent<VirtualCamera>();
        vcam.priority = 1_000_000;
        tour = tourObject.AddComponent<TourOrbit>();
        // New objects would otherwise show before the first Open.
        Close();
    }

    /// <summary>
    /// Vertical anchors run downwards, 0 being the top edge. Anchors from 0 to 1 across give the
    /// parent's full width, so the size adds 0 there, and the pivot on the same edge makes the band
    /// grow inwards.
    /// </summary>
    private static void PlaceBand(RectTransform r, bool top, float height)
    {
        r.anchorMin = new Vector2(0, top ? 0 : 1);
        r.anchorMax = new Vector2(1, top ? 0 : 1);
        r.pivot = new Vector2(0.5f, top ? 0 : 1);
        r.anchoredPosition = Vector2.Zero;
        r.sizeDelta = new Vector2(0, height);
    }

    /// <summary>
    /// Both anchors are one point, so the size is absolute and the position runs from that point to
    /// the pivot: anchor and pivot at x = 1 with -40 put the right edge 40 inside the parent's.
    /// </summary>
    private static void Place(RectTransform r, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        r.anchorMin = anchor;
        r.anchorMax = anchor;
        r.pivot = pivot;
        r.anchoredPosition = position;
        r.sizeDelta = size;
    }

    /// <summary>
    /// The parent is set before the placement runs, since anchors refer to the parent's rectangle.
    /// </summary>
    private static GameObject Child(GameObject parent, string name, Action<RectTransform> place)
    {
        var go = new GameObject(name, parent.engine);
        go.transform.SetParent(parent.transform, false);
        place(go.AddComponent<RectTransform>());
        return go;
    }

    private static UIImage Panel(GameObject go, Color color, float radius)
    {
        UIImage image = go.AddComponent<UIImage>();
        image.color = color;
        image.cornerRadius = radius;
        return image;
    }

    /// <summary>
    /// The text sits on a child filling the parent, which leaves the parent free to carry a panel.
    /// With wrapping off and shrinking on, a long translation stays on one line in smaller type.
    /// </summary>
    private static Text Label(GameObject parent, string text, float size, Color color, bool bold)
    {
        GameObject go = Child(parent, "Label", r => r.Stretch());
        Text label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.fontStyle = bold ? FontStyle.Bold : FontStyle.Regular;
        label.autoShrink = true;
        label.wrap = false;
        return label;
    }
}
