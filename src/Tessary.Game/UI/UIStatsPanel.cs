/*
 * Opening the panel runs Rebuild, which creates both pages, and then SelectTab, which shows one of
 * them, fills it through Refresh and lays it out through Place. While open, Update repeats Rebuild
 * and Refresh each second and handles the wheel, dragging and hovering each frame. Building makes
 * empty widgets, and StatRow.Show and Cell.Show write the values into them, so a Rebuild that made
 * new rows must be followed by a Refresh. Positions, heights and the scroll offset are in layout
 * units growing downwards, and pointer movement in pixels is divided by the list's pixel scale.
 */
using System.Globalization;
using System.Numerics;
using Tessary.Platform;

namespace Tessary;

/// <summary>
/// The town's record, opened by the trophy of the top bar: a Statistics tab (grouped rows, numbers in the game's short
/// form, the exact value while the pointer is over a row) and an Achievements tab (a grid, earned ones in colour with
/// their date, progress bars for counted ones, hidden ones as "???"). Rows are built in code on the first opening and
/// refreshed every second while open. A list taller than its frame scrolls with the wheel and by dragging; rows that
/// do not fit the frame whole are hidden, since the UI draws no clipping.
/// </summary>
public class UIStatsPanel : Component
{
    /// <summary>
    /// Distance from one row to the next, not the height of the drawn strip: StatLine draws 68 and
    /// leaves 4 free above and below.
    /// </summary>
    private const float RowHeight = 76;
    private const float HeaderHeight = 92;
    private const float CellHeight = 282;
    private const float Gap = 14;
    private const float WheelStep = 160;

    /// <summary>
    /// Groups and rows appear on the page in this order. A group's string is the phrase of its
    /// header, and a row's phrase is built from the stat's key.
    /// </summary>
    private static readonly (string Group, Stat[] Stats)[] Groups =
    [
        ("ui_stats_group_time", [Stat.SecondsPlayed, Stat.Launches, Stat.DaysPlayed]),
        ("ui_stats_group_building", [Stat.BricksPlaced, Stat.LayersCompleted, Stat.BuildingsCompleted, Stat.BuildingsFinishedInBoost]),
        ("ui_stats_group_gold", [Stat.GoldEarned, Stat.GoldFromBuildings, Stat.GoldFromClicks, Stat.GoldFromGifts, Stat.GoldFromOffline, Stat.GoldFromLootboxes, Stat.GoldFromVideos, Stat.GoldSpent]),
        ("ui_stats_group_gems", [Stat.GemsEarned, Stat.GemsSpent]),
        ("ui_stats_group_records", [Stat.BestIncomePerSecond, Stat.LongestAbsencePaid, Stat.BiggestOfflinePayment]),
        ("ui_stats_group_play", [Stat.MoneyClicks, Stat.BoostsUsed, Stat.VideosWatched, Stat.CarsTapped, Stat.LootboxesOpened, Stat.UpgradesBought]),
    ];

    public RectTransform? list;
    public RectTransform? content;
    public Button? statisticsTab;
    public Button? achievementsTab;
    public Text? summary;

    private readonly List<StatRow> statRows = new();
    private readonly List<Cell> cells = new();
    private RectTransform? statsPage;
    private RectTransform? achievementsPage;
    private bool showingAchievements;
    /// <summary>
    /// Layout units scrolled down from the top of the page, kept within 0 and maxScroll.
    /// </summary>
    private float offset;
    /// <summary>
    /// Height of the page now showing, set by Place; maxScroll depends on it.
    /// </summary>
    private float contentHeight;
    private bool dragging;
    private float dragLastY;
    private float refreshIn;
    /// <summary>
    /// Viewport height of the last Place. The starting -1 matches no real height, so the first
    /// comparison in Update asks for a layout if none has happened yet.
    /// </summary>
    private float placedFor = -1;
    /// <summary>
    /// Building count and language the rows were made for; Rebuild compares them with the current
    /// ones to tell whether the rows are stale.
    /// </summary>
    private int builtBuildings = -1;
    private string builtLanguage = "";

    /// <summary>Which tab shows: false for Statistics, true for Achievements.</summary>
    public bool achievementsShown => showingAchievements;

    public float scrollOffset => offset;

    /// <summary>Where the shown part of the list starts: the first item at or below the scroll offset.</summary>
    public float shownFrom { get; private set; }

    /// <summary>
    /// A page 2000 high in a frame of 1200 can scroll by 800; a page shorter than the frame gives
    /// 0.
    /// </summary>
    public float maxScroll => Math.Max(0, contentHeight - ViewportHeight());

    public void ShowStatistics() => SelectTab(false);

    public void ShowAchievements() => SelectTab(true);

    /// <summary>The exact text a statistic's row shows now: the short form, or the exact value while hovered.</summary>
    public string RowText(Stat stat)
    {
        // Building rows share Stat.Count as their stat, so asking for that finds the first
        // building. Before the rows are built, or for a stat without a row, the result is empty.
        foreach (StatRow row in statRows)
        {
            if (row.stat == stat && row.value is not null)
            {
                return row.value.text;
            }
        }

        return "";
    }

    protected override void OnEnable()
    {
        offset = 0;
        dragging = false;
        // Comes before SelectTab, which needs the pages to exist in order to switch and fill them.
        // The tab chosen last time is kept, while the scroll position starts over.
        Rebuild();
        SelectTab(showingAchievements);
    }

    protected override void Update()
    {
        if (content is null || list is null)
        {
            return;
        }

        // Unscaled time keeps the refresh at one second whatever the game's time scale.
        refreshIn -= Time.unscaledDeltaTime;
        if (refreshIn <= 0)
        {
            Rebuild();
            Refresh();
        }

        // The frame's height is known once laid out, and changes with the window.
        if (ViewportHeight() != placedFor)
        {
            Place();
        }

        // Under another dialog the values keep refreshing, but the wheel, drags and hovering are
        // left alone.
        if (UIDialog.top is { } top && top.gameObject != gameObject)
        {
            return;
        }

        Scroll();
        Hover();
    }

    private void SelectTab(bool achievements)
    {
        showingAchievements = achievements;
        offset = 0;
        statsPage?.gameObject.SetActive(!achievements);
        achievementsPage?.gameObject.SetActive(achievements);
        Tint(statisticsTab, !achievements);
        Tint(achievementsTab, achievements);
        Refresh();
    }

    private static void Tint(Button? tab, bool selected)
    {
        if (tab?.GetComponent<UIImage>() is { } image)
        {
            image.color = selected ? Color.FromHex("#43B649") : Color.FromHex("#D9C7A3");
        }
    }

    /// <summary>Builds the rows on the first opening, and again when the town's buildings or the language changed.</summary>
    private void Rebuild()
    {
        if (content is null)
        {
            return;
        }

        // This makes the call in every refresh cheap: unless the building count or the language
        // changed, the existing rows stay and just their values are read again.
        if (statsPage is not null && builtBuildings == TownStats.record.buildings.Count && builtLanguage == Localization.currentLanguage)
        {
            return;
        }

        builtBuildings = TownStats.record.buildings.Count;
        builtLanguage = Localization.currentLanguage;
        if (statsPage is not null)
        {
            Destroy(statsPage.gameObject);
        }

        if (achievementsPage is not null)
        {
            Destroy(achievementsPage.gameObject);
        }

        // Both lists point at widgets of the destroyed pages, so they are emptied before the
        // builders add the new ones.
        statRows.Clear();
        cells.Clear();
        // Both pages stretch over the width of content and start with no height; each builder sets
        // the height once it has placed its items.
        statsPage = UIStatsWidgets.Rect(content, "Statistics", Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, Vector2.Zero);
        achievementsPage = UIStatsWidgets.Rect(content, "Achievements", Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, Vector2.Zero);
        BuildStatistics(statsPage);
        BuildAchievements(achievementsPage);
        statsPage.gameObject.SetActive(!showingAchievements);
        achievementsPage.gameObject.SetActive(showingAchievements);
    }

    /// <summary>
    /// The running y is where the next item goes: each helper returns it moved on by its own
    /// height. A header of 92 and three rows of 76 bring it to 320. The final value becomes the
    /// page height that limits scrolling.
    /// </summary>
    private void BuildStatistics(RectTransform page)
    {
        float y = 0;
        foreach ((string group, Stat[] stats) in Groups)
        {
            y = Header(page, group, y);
            foreach (Stat stat in stats)
            {
                // Relies on the order of the Stat enum: whatever lies between these two members is
                // drawn indented, as a part of the gold total.
                bool part = stat is >= Stat.GoldFromBuildings and <= Stat.GoldFromVideos;
                y = StatLine(page, Localization.Translate("stat_" + StatKeys.Key(stat)), stat, -1, part, y);
            }
        }

        if (TownStats.record.buildings.Count > 0)
        {
            y = Header(page, "ui_stats_group_buildings", y);
            for (int i = 0; i < TownStats.record.buildings.Count; i++)
            {
                // The index marks this as a building row, and StatRow.Show tests it first, so
                // Stat.Count is never looked up as a statistic.
                y = StatLine(page, TownStats.record.buildings[i].name, Stat.Count, i, false, y);
            }
        }

        page.sizeDelta = new Vector2(0, y);
    }

    private static float Header(RectTransform page, string phrase, float y)
    {
        RectTransform r = UIStatsWidgets.Strip(page, phrase, y + 10, HeaderHeight - 10, 8);
        UIStatsWidgets.Label(r, 44, UIStatsWidgets.Ink, TextAnchor.LowerLeft, bold: true).text = Localization.Translate(phrase);
        return y + HeaderHeight;
    }

    private float StatLine(RectTransform page, string label, Stat stat, int building, bool part, float y)
    {
        RectTransform r = UIStatsWidgets.Strip(page, label, y + 4, RowHeight - 8);
        UIStatsWidgets.Panel(r, UIStatsWidgets.Row, 24);
        // Labels take the left 62 percent. The width shrinks by the same 28 or 64 as the indent,
        // so the right edge stays in place for both kinds of row.
        RectTransform left = UIStatsWidgets.Rect(r, "Label", Vector2.Zero, new Vector2(0.62f, 1), Vector2.Zero, new Vector2(part ? 64 : 28, 0), new Vector2(part ? -64 : -28, 0));
        UIStatsWidgets.Label(left, part ? 36 : 40, part ? UIStatsWidgets.SoftInk : UIStatsWidgets.Ink, TextAnchor.MiddleLeft).text = label;
        RectTransform right = UIStatsWidgets.Rect(r, "Value", new Vector2(0.62f, 0), Vector2.One, Vector2.Zero, Vector2.Zero, new Vector2(-28, 0));
        Text value = UIStatsWidgets.Label(right, 40, UIStatsWidgets.Ink, TextAnchor.MiddleRight, bold: true);
        statRows.Add(new StatRow(r, value, stat, building));
        return y + RowHeight;
    }

    private void BuildAchievements(RectTransform page)
    {
        IReadOnlyList<Achievement> all = TownStats.book.all;
        // Converts the width on screen to layout units, with 880 standing in until content has
        // been laid out. That gives 866 after the gap and cells of 433 - 14 = 419. The lower bound
        // on the scale prevents a division by zero. Cells keep this width until the next Rebuild.
        float width = (content!.screenRect.width > 0 ? content.screenRect.width / Math.Max(content.pixelScale.X, 1e-3f) : 880) - Gap;
        float cellWidth = Math.Max(300, (width / 2) - Gap);
        float y = 0;
        for (int i = 0; i < all.Count; i++)
        {
            int column = i % 2;
            // Two cells share a row, so y moves on at each even index but the first: cells 0 and 1
            // are at 0, cells 2 and 3 at 296. Five cells end at 592 + 282 = 874.
            if (column == 0 && i > 0)
            {
                y += CellHeight + Gap;
            }

            cells.Add(BuildCell(page, all[i], column, cellWidth, y));
        }

        page.sizeDelta = new Vector2(0, all.Count == 0 ? 0 : y + CellHeight);
    }

    /// <summary>
    /// Creates the widgets of one cell without state; colours, texts and progress come from
    /// Cell.Show.
    /// </summary>
    private static Cell BuildCell(RectTransform page, Achievement a, int column, float width, float y)
    {
        float x = column == 0 ? 0 : width + Gap;
        RectTransform r = UIStatsWidgets.Rect(page, a.id, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x + (Gap / 2), y), new Vector2(width, CellHeight));
        UIImage back = UIStatsWidgets.Panel(r, UIStatsWidgets.Unearned, 28);
        back.outlineWidth = 4;
        RectTransform iconRect = UIStatsWidgets.Rect(r, "Icon", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(16, 18), new Vector2(104, 104));
        UIImage icon = iconRect.gameObject.AddComponent<UIImage>();
        icon.raycastTarget = false;
        // The text starts at 132, which is 12 past the icon's right edge at 120, and the size of
        // -146 leaves 14 free on the right.
        RectTransform nameRect = UIStatsWidgets.Rect(r, "Name", Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(132, 12), new Vector2(-146, 86));
        Text name = UIStatsWidgets.Label(nameRect, 34, UIStatsWidgets.Ink, TextAnchor.MiddleLeft, bold: true, wrap: true);
        RectTransform descRect = UIStatsWidgets.Rect(r, "Description", Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(132, 102), new Vector2(-146, 100));
        Text description = UIStatsWidgets.Label(descRect, 30, UIStatsWidgets.SoftInk, TextAnchor.UpperLeft, wrap: true);
        // Anchored to the bottom edge of the cell, 18 above it, with 16 free at either side.
        RectTransform barRect = UIStatsWidgets.Rect(r, "Bar", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(16, -18), new Vector2(-32, 40));
        UIStatsWidgets.Panel(barRect, UIStatsWidgets.BarBack, 20);
        // The fill covers the whole bar, and its fillAmount decides how much of it is drawn.
        RectTransform fillRect = UIStatsWidgets.Rect(barRect, "Fill", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        UIImage fill = UIStatsWidgets.Panel(fillRect, UIStatsWidgets.BarFill, 20);
        fill.fillMethod = ImageFillMethod.Horizontal;
        RectTransform footRect = UIStatsWidgets.Rect(barRect, "Text", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        Text foot = UIStatsWidgets.Label(footRect, 28, UIStatsWidgets.Ink, TextAnchor.MiddleCenter, bold: true);
        return new Cell(a, r, back, icon, name, description, barRect.gameObject.GetComponent<UIImage>()!, fill, foot);
    }

    /// <summary>Reads every shown value from the record again.</summary>
    private void Refresh()
    {
        // Set on every call, so a change of tab also restarts the one-second wait.
        refreshIn = 1f;
        foreach (StatRow row in statRows)
        {
            // Puts the rows back to the short form. When the call comes from Update, Hover runs
            // later in the same frame and restores the exact value under the pointer.
            row.Show(hovered: false);
        }

        int earned = 0;
        // Cells are updated on either tab, but their count reaches the summary only on the
        // Achievements tab.
        foreach (Cell cell in cells)
        {
            if (cell.Show())
            {
                earned++;
            }
        }

        if (summary is not null)
        {
            summary.text = showingAchievements
                ? Localization.Translate("ui_stats_earned_count", ("EARNED", earned.ToString(CultureInfo.InvariantCulture)), ("TOTAL", cells.Count.ToString(CultureInfo.InvariantCulture)))
                : "";
        }

        Place();
    }

    private void Scroll()
    {
        if (list is null)
        {
            return;
        }

        float before = offset;
        Vector2 pointer = UISpace.FromScreen(Input.mousePosition, Input.screenHeight);
        bool over = list.screenRect.Contains(pointer);
        if (Input.mouseScrollDelta != 0)
        {
            // The wheel acts wherever the pointer is, whereas a drag has to start over the list.
            offset -= Input.mouseScrollDelta * WheelStep;
        }

        // Once begun, a drag goes on outside the list until the button is released.
        if (Input.GetMouseButtonDown(0) && over)
        {
            dragging = true;
            dragLastY = pointer.Y;
        }
        else if (!Input.GetMouseButton(0))
        {
            dragging = false;
        }

        if (dragging)
        {
            // Pixels become layout units: at a scale of 0.5, a pointer.Y falling from 500 to 440
            // raises the offset by 120, so the list follows the pointer.
            float scale = Math.Max(list.pixelScale.Y, 1e-3f);
            offset -= (pointer.Y - dragLastY) / scale;
            dragLastY = pointer.Y;
        }

        // Clamping before the comparison means that pushing against either end changes nothing and
        // triggers no new layout.
        offset = Math.Clamp(offset, 0, maxScroll);
        if (offset != before)
        {
            Place();
        }
    }

    private void Hover()
    {
        Vector2 pointer = UISpace.FromScreen(Input.mousePosition, Input.screenHeight);
        foreach (StatRow row in statRows)
        {
            // Rows hidden by Place are skipped, as they may still have a rectangle under the
            // pointer. On the Achievements tab this is false for every row, which clears any
            // leftover hover.
            bool hovered = !showingAchievements && row.rect.gameObject.activeSelf && row.rect.screenRect.Contains(pointer);
            if (hovered != row.hovered)
            {
                row.Show(hovered);
            }
        }
    }

    /// <summary>Moves the list by the scroll offset and shows only the rows that fit the frame whole.</summary>
    private void Place()
    {
        if (content is null || list is null)
        {
            return;
        }

        RectTransform? page = showingAchievements ? achievementsPage : statsPage;
        // Has to be set before the clamp, since maxScroll is computed from it. The clamp also
        // pulls the offset back when the page became shorter or the frame taller.
        contentHeight = page?.sizeDelta.Y ?? 0;
        offset = Math.Clamp(offset, 0, maxScroll);
        if (page is null)
        {
            return;
        }

        // The list starts at the first item at or below the offset, so no half-hidden row leaves a gap above it.
        float start = contentHeight;
        // Finds the smallest top not above the offset: with tops at 96 and 172 and an offset of
        // 100, start becomes 172. The slack of 1 absorbs rounding. Hidden children are searched
        // too, or rows scrolled out could not come back.
        for (int i = 0; i < page.transform.childCount; i++)
        {
            if (page.transform.GetChild(i).GetComponent<RectTransform>() is { } r && r.anchoredPosition.Y >= offset - 1)
            {
                start = Math.Min(start, r.anchoredPosition.Y);
            }
        }

        shownFrom = start;
        // Recorded so that Update lays out again only when the height differs.
        placedFor = ViewportHeight();
        // Content moves by start, not by the offset, so the list advances in whole items while the
        // offset itself changes smoothly.
        content.anchoredPosition = new Vector2(content.anchoredPosition.X, -start);
        float view = ViewportHeight();
        for (int i = 0; i < page.transform.childCount; i++)
        {
            if (page.transform.GetChild(i).GetComponent<RectTransform>() is { } r)
            {
                float top = r.anchoredPosition.Y;
                // With start 172 and a view of 1200, a row 68 high at 1312 ends at 1380, past the
                // limit of 1373, and is hidden. At the greatest offset the last item still fits,
                // as its bottom is at most the offset plus the view.
                bool inside = top >= start - 1 && top + r.sizeDelta.Y <= start + view + 1;
                if (r.gameObject.activeSelf != inside)
                {
                    r.gameObject.SetActive(inside);
                }
            }
        }
    }

    /// <summary>
    /// Height of the frame in layout units: 600 pixels at a scale of 0.5 are 1200. Until the frame
    /// has a size the same 1200 is assumed, and Update places the rows again once the real height
    /// differs.
    /// </summary>
    private float ViewportHeight()
    {
        if (list is null)
        {
            return 0;
        }

        float scale = list.pixelScale.Y;
        return scale > 0 && list.screenRect.height > 0 ? list.screenRect.height / scale : 1200;
    }

    /// <summary>
    /// One line of the Statistics tab. A building of 0 or more is an index into the record's
    /// building list; -1 means the row shows its stat.
    /// </summary>
    private sealed class StatRow(RectTransform rect, Text value, Stat stat, int building)
    {
        public readonly RectTransform rect = rect;
        public readonly Text value = value;
        public readonly Stat stat = stat;
        public bool hovered;

        public void Show(bool hovered)
        {
            this.hovered = hovered;
            if (building >= 0)
            {
                List<BuildingTime> all = TownStats.record.buildings;
                // An index past the end, as after the record got shorter, counts as unfinished,
                // just like a negative time.
                long seconds = building < all.Count ? all[building].secondsToFinish : -1;
                value.text = seconds < 0 ? Localization.Translate("ui_stats_unfinished") : hovered ? UIStatsWidgets.Exact(seconds, true) : UIStatsWidgets.Duration(seconds);
                return;
            }

            // These two statistics are in seconds and are written as durations; the others are
            // plain numbers.
            bool duration = stat is Stat.SecondsPlayed or Stat.LongestAbsencePaid;
            long v = TownStats.Value(stat);
            value.text = hovered ? UIStatsWidgets.Exact(v, duration) : UIStatsWidgets.Short(v, duration);
        }
    }

    private sealed class Cell(Achievement a, RectTransform rect, UIImage back, UIImage icon, Text name, Text description, UIImage bar, UIImage fill, Text foot)
    {
        public readonly RectTransform rect = rect;

        /// <summary>Shows the achievement as earned or not; true when earned.</summary>
        public bool Show()
        {
            EarnedAchievement? earned = TownStats.record.FindEarned(a.id);
            // A hidden achievement keeps its icon, name and description covered until it is
            // earned, and shows no progress that would hint at it.
            bool secret = earned is null && a.hidden;
            back.color = earned is not null ? UIStatsWidgets.Earned : UIStatsWidgets.Unearned;
            back.outlineColor = earned is not null ? Color.FromHex("#F5B301") : Color.FromHex("#CFC3AA");
            icon.spriteName = secret ? "lock" : a.icon;
            icon.color = earned is not null ? Color.White : new Color(0.55f, 0.55f, 0.55f, 0.55f);
            name.text = secret ? Localization.Translate("ui_stats_hidden") : Localization.Translate(a.name);

            // Names of several words take two lines; a single long word shrinks instead of breaking.
            name.wrap = name.text.Contains(' ', StringComparison.Ordinal);
            description.text = secret ? Localization.Translate("ui_stats_hidden_description") : Localization.Translate(a.description);
            bool counted = earned is null && a.counted && !secret;
            // The bar is made transparent instead of inactive because the foot text is its child,
            // and the earned date must stay visible without a bar.
            bar.color = counted ? UIStatsWidgets.BarBack : Color.Clear;
            fill.gameObject.SetActive(counted);
            if (earned is not null)
            {
                foot.text = Localization.Translate("ui_stats_earned_on", ("DATE", earned.date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)));
            }
            else if (counted)
            {
                long target = TownStats.Target(a);
                // Capped at the target, so a value of 130 for a target of 100 reads as 100 of 100
                // with a full bar. A target of 0 leaves the bar empty and avoids the division.
                long value = Math.Min(TownStats.Value(a.stat), target);
                fill.fillAmount = target > 0 ? (float)value / target : 0;
                foot.text = Score.ToString(value, ScoreType.Unknown) + " / " + Score.ToString(target, ScoreType.Unknown);
            }
            else
            {
                foot.text = "";
            }

            return earned is not null;
        }
    }
}
