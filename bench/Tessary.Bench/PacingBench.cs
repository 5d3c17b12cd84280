/*
 * Simulates play on headless hosts and turns the records into a console report, one PNG and an
 * exit code. Run first plays both greedy runs and keeps each player with its town, then prints a
 * table and goal list per run, then plays the returning player on a third host. Plot receives all
 * three records and draws onto one Canvas, handing that canvas to PlotWeek for the bottom strip
 * before encoding it. The drawing code shares the layout constants, so a changed height or margin
 * moves panels, labels and file size together.
 */
using System.Globalization;
using Tessary.Icons;
using Tessary.Platform;

namespace Tessary.Bench;

/// <summary>
/// The late game's pace: the greedy player, buying upgrades and not, plays the first two hours on the fixed
/// seed. Prints the pacing table of docs/buildings.md, every goal, and the longest stretch without one; draws
/// buildings done and gold a second against time (docs/pacing.png). Fails when a stretch passes the limit.
/// </summary>
public static class PacingBench
{
    /// <summary>
    /// Returns 0 when both greedy runs stay within MaxGap and the returning player's report passes,
    /// otherwise 1. The picture is written before the verdict, so a failing run still leaves its
    /// plot to look at.
    /// </summary>
    public static int Run(string plotFile)
    {
        var runs = new List<(bool buying, GreedyPlayer player, Builder[] town)>();
        // The order matters: buying goes in first, and the verdict at the end reads runs[0] as
        // buying and runs[1] as not buying.
        foreach (bool buying in (bool[])[true, false])
        {
            // Each run gets a host of its own, disposed at the end of the iteration, so the player
            // and the town must be collected before then.
            using var host = new HeadlessHost(new HeadlessHostOptions { captureLog = false });
            GameRuntime.StartOn(host);
            GreedyPlayer player = GreedyPlayer.Play(host, buying, GreedyPlayer.Horizon);
            runs.Add((buying, player, GreedyPlayer.Town(host.engine)));
        }

        foreach ((bool buying, GreedyPlayer player, Builder[] town) in runs)
        {
            Console.WriteLine(buying ? "Buying the cheapest upgrade:" : "Not buying:");
            Console.WriteLine("| building | unlock | bricks | layers | cost per build | income when complete | took | done at |");
            Console.WriteLine("|---|---|---|---|---|---|---|---|");
            // Completion time of the last finished building higher up in the table. "took" is the
            // difference from it, so the first finished building counts from zero; unfinished ones
            // show "-" and leave it unchanged.
            double previous = 0;
            foreach (Builder b in town)
            {
                // Layers that cost nothing are dropped so they don't pull the minimum down to 0.
                // Min and Max throw on an empty sequence, so a building with only free layers gets
                // a single 0.
                int[] costs = Enumerable.Range(0, b.LayerCount).Select(i => b.GetLayer(i).buildCost).Where(c => c > 0).DefaultIfEmpty(0).ToArray();
                string took = "-", at = "-";
                if (player.completedAt.TryGetValue(b.name, out double done))
                {
                    (took, at) = (Minutes(done - previous), Minutes(done));
                    previous = done;
                }

                Console.WriteLine($"| {b.name} | {b.unlockLevel} | {b.total} | {b.LayerCount} | {costs.Min()} - {costs.Max()} | {b.GetLayer(b.LayerCount - 1).income}/s | {took} | {at} |");
            }

            // Time of the goal printed before this one. It starts at 0, so the wait for the first
            // goal is also held against the limit.
            double last = 0;
            foreach ((double at, string what) in player.goals.Where(g => g.at <= GreedyPlayer.Horizon))
            {
                // A gap exactly equal to MaxGap is not marked, matching the <= in the verdict. The
                // words "3 min" are fixed text and do not follow MaxGap.
                string gap = at - last > GreedyPlayer.MaxGap ? "   <- over 3 min" : "";
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{at / 60,6:F1} min  (+{(at - last) / 60:F1})  {what}{gap}"));
                last = at;
            }

            Console.WriteLine("achievements: " + string.Join(", ", player.achievedAt.OrderBy(p => p.Value).Select(p => $"{p.Key} {Minutes(p.Value)}")));
            Console.WriteLine();
        }

        bool week;
        ReturningPlayer.Run returning;
        using (var host = new HeadlessHost(new HeadlessHostOptions { captureLog = false }))
        {
            GameRuntime.StartOn(host);
            returning = ReturningPlayer.Play(host);
            week = ReturningPlayer.Report(GreedyPlayer.Town(host.engine), returning);
        }

        Plot(plotFile, runs.Select(r => (r.buying, r.player)).ToArray(), returning);
        double buyingGap = runs[0].player.LongestGap(GreedyPlayer.Horizon).length, plainGap = runs[1].player.LongestGap(GreedyPlayer.Horizon).length;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"longest stretch without a new goal in the first 2 h: {buyingGap / 60:F1} min buying, {plainGap / 60:F1} min not buying"));
        return buyingGap <= GreedyPlayer.MaxGap && plainGap <= GreedyPlayer.MaxGap && week ? 0 : 1;
    }

    /// <summary>
    /// Seconds to minutes with one decimal and a point in any culture: 90 gives "1.5 min".
    /// </summary>
    private static string Minutes(double seconds) => string.Create(CultureInfo.InvariantCulture, $"{seconds / 60:F1} min");

    // Two panels over the same minutes: buildings done above, gold a second below; buying in dark, not buying in light.
    private const int PlotW = 960, PlotH = 600, PlotLeft = 90, PlotRight = 30, PlotTop = 40, PlotGap = 60, PlotBottom = 60;

    // Below the two hours, the returning player's week on an axis of days.
    private const int WeekH = 280, WeekTop = PlotH + 40, WeekPanel = WeekH - 40 - PlotBottom;

    private static void Plot(string file, (bool buying, GreedyPlayer player)[] runs, ReturningPlayer.Run returning)
    {
        // Height of each upper panel: (600 - 40 - 60 - 60) / 2 = 220 pixels.
        int panel = (PlotH - PlotTop - PlotGap - PlotBottom) / 2;
        var png = new Canvas(PlotW, PlotH + WeekH);
        png.Fill(0, 0, PlotW, PlotH + WeekH, 0xFFFFFFFF);
        // Both runs share one scale so their curves can be compared. The floor of 1 keeps the
        // later division by the maximum from being a division by zero when no gold was earned.
        double maxGold = Math.Max(1, runs.SelectMany(r => r.player.samples).Max(s => s.goldPerSecond));
        double goldStep = NiceStep(maxGold / 4);
        // Rounds the top up to a whole number of steps, so the highest grid line lies on the
        // panel's upper edge. A maximum of 730 gives a rough step of 182.5, a step of 200 and a
        // top of 800.
        maxGold = Math.Ceiling(maxGold / goldStep) * goldStep;
        int maxDone = Math.Max(1, runs.SelectMany(r => r.player.samples).Max(s => s.done));
        (int y0, double max, double step, string label)[] panels =
            [(PlotTop, maxDone, 1, "BUILDINGS DONE"), (PlotTop + panel + PlotGap, maxGold, goldStep, "GOLD PER SECOND")];
        foreach ((int y0, double max, double step, string label) in panels)
        {
            png.Fill(PlotLeft, y0, PlotW - PlotLeft - PlotRight, panel, 0xFFF6F6F6);
            // The small tolerance keeps the top grid line when repeated addition of the step lands
            // a hair above max.
            for (double v = 0; v <= max + 1e-9; v += step)
            {
                // Pixel rows grow downwards, so a value is subtracted from the panel's bottom
                // edge.
                int y = y0 + panel - (int)(v / max * panel);
                png.Fill(PlotLeft, y, PlotW - PlotLeft - PlotRight, 1, 0xFFDDDDDD);
                // Labels from 1000 up are shortened, 1500 to "1.5K". Canvas has glyphs for the
                // digits, the point and K; a new format needs its characters added there.
                string text = v >= 1000 ? string.Create(CultureInfo.InvariantCulture, $"{v / 1000:0.#}K") : v.ToString("0", CultureInfo.InvariantCulture);
                // Right-aligns the label: 12 pixels per character, ending 8 left of the panel.
                // Lifting it by 7 centres the 14-pixel-high text on its grid line.
                png.Text(PlotLeft - 8 - (text.Length * 12), y - 7, text, 0xFF555555);
            }

            png.Text(PlotLeft, y0 - 22, label, 0xFF333333);
        }

        for (int minute = 0; minute <= GreedyPlayer.Horizon / 60; minute += 15)
        {
            int x = PlotLeft + (int)(minute * 60 / GreedyPlayer.Horizon * (PlotW - PlotLeft - PlotRight));
            foreach ((int y0, double _, double _, string _) in panels)
            {
                png.Fill(x, y0, 1, panel, 0xFFDDDDDD);
            }

            string text = minute.ToString(CultureInfo.InvariantCulture);
            // Six pixels per character is half the 12-pixel advance, which centres the number
            // under its line.
            png.Text(x - (text.Length * 6), PlotH - PlotBottom + 10, text, 0xFF555555);
        }

        png.Text(PlotW / 2 - 42, PlotH - 24, "MINUTES", 0xFF333333);
        foreach ((bool buying, GreedyPlayer player) in runs)
        {
            uint colour = buying ? 0xFF1F5FA8u : 0xFFE08A2Cu;
            // Index 0 is the buildings panel and 1 the gold panel, in the order of the panels
            // array; the choice of done or gold below depends on it.
            for (int p = 0; p < 2; p++)
            {
                (int y0, double max, double _, string _) = panels[p];
                (int x, int y)? was = null;
                foreach ((double at, int done, double gold) in player.samples.Where(s => s.at <= GreedyPlayer.Horizon))
                {
                    int x = PlotLeft + (int)(at / GreedyPlayer.Horizon * (PlotW - PlotLeft - PlotRight));
                    int y = y0 + panel - (int)((p == 0 ? done : gold) / max * panel);
                    if (was is { } w)
                    {
                        // Holds the old value up to the new sample's time, then jumps. A straight
                        // slope would show buildings half finished between samples.
                        png.Line(w.x, w.y, x, w.y, colour);
                        png.Line(x, w.y, x, y, colour);
                    }

                    was = (x, y);
                }
            }
        }

        // Near the bottom of the upper panel, at 40 + 220 - 26 = 234, and drawn after the curves
        // so that they cannot cover it.
        int legend = PlotTop + panel - 26;
        png.Fill(PlotW - PlotRight - 300, legend + 6, 24, 4, 0xFF1F5FA8);
        png.Text(PlotW - PlotRight - 268, legend, "BUYING", 0xFF1F5FA8);
        png.Fill(PlotW - PlotRight - 160, legend + 6, 24, 4, 0xFFE08A2C);
        png.Text(PlotW - PlotRight - 128, legend, "NOT BUYING", 0xFFE08A2C);
        PlotWeek(png, returning);
        // The full path is taken first because a bare file name has an empty directory part, which
        // CreateDirectory rejects.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        // The size given here must equal the canvas's, since the encoder receives only a flat byte
        // array.
        File.WriteAllBytes(file, PngWriter.Encode(PlotW, PlotH + WeekH, png.rgba));
    }

    /// <summary>
    /// Draws below the upper panels on the same canvas, with its own scales. It fills only its
    /// panel, relying on Plot having painted the background.
    /// </summary>
    private static void PlotWeek(Canvas png, ReturningPlayer.Run returning)
    {
        int width = PlotW - PlotLeft - PlotRight;
        // Rounds up to whole days, at least 1, so the last sample fits: 6.2 becomes 7.
        int days = (int)Math.Ceiling(Math.Max(1, returning.samples.Max(s => s.day)));
        int most = Math.Max(1, returning.samples.Max(s => s.done));
        png.Fill(PlotLeft, WeekTop, width, WeekPanel, 0xFFF6F6F6);
        for (int v = 0; v <= most; v += 4)
        {
            // Multiplies before dividing because these are integers: 8 of 10 on 180 pixels gives 8
            // * 180 / 10 = 144, while 8 / 10 first would give 0. The top edge stands for most
            // itself, so with 10 the highest grid line is 8, below the edge.
            int y = WeekTop + WeekPanel - (v * WeekPanel / most);
            png.Fill(PlotLeft, y, width, 1, 0xFFDDDDDD);
            string text = v.ToString(CultureInfo.InvariantCulture);
            png.Text(PlotLeft - 8 - (text.Length * 12), y - 7, text, 0xFF555555);
        }

        for (int day = 0; day <= days; day++)
        {
            int x = PlotLeft + (day * width / days);
            png.Fill(x, WeekTop, 1, WeekPanel, 0xFFDDDDDD);
            string text = day.ToString(CultureInfo.InvariantCulture);
            png.Text(x - (text.Length * 6), WeekTop + WeekPanel + 10, text, 0xFF555555);
        }

        png.Text(PlotLeft, WeekTop - 22, "RETURNING PLAYER BUILDINGS DONE", 0xFF333333);
        png.Text(PlotW / 2 - 24, PlotH + WeekH - 24, "DAYS", 0xFF333333);
        (int x, int y)? was = null;
        foreach ((double day, int done) in returning.samples)
        {
            int x = PlotLeft + (int)(day / days * width);
            int y = WeekTop + WeekPanel - (done * WeekPanel / most);
            if (was is { } w)
            {
                png.Line(w.x, w.y, x, w.y, 0xFF2E8B57);
                png.Line(x, w.y, x, y, 0xFF2E8B57);
            }

            was = (x, y);
        }
    }

    /// <summary>
    /// Smallest of 1, 2, 2.5, 5 or 10 times a power of ten that is not below rough, for round axis
    /// labels.
    /// </summary>
    private static double NiceStep(double rough)
    {
        // Raising rough to at least 1 avoids the logarithm of zero and makes 1 the smallest step.
        // For 182.5 the power is 100: 1 * 100 is too small, 2 * 100 is taken.
        double power = Math.Pow(10, Math.Floor(Math.Log10(Math.Max(rough, 1))));
        foreach (double m in (double[])[1, 2, 2.5, 5, 10])
        {
            if (m * power >= rough)
            {
                return m * power;
            }
        }

        // The factor 10 should already have covered rough, so this is left for a rounding slip in
        // the logarithm.
        return 10 * power;
    }

    /// <summary>An RGBA picture with boxes, lines two pixels wide and text in a 5x7 pixel font drawn twice its size.</summary>
    private sealed class Canvas(int width, int height)
    {
        // Rows of five bits, top first, for the characters the plot writes.
        private static readonly Dictionary<char, string[]> Glyphs = new()
        {
            ['0'] = ["01110", "10001", "10011", "10101", "11001", "10001", "01110"],
            ['1'] = ["00100", "01100", "00100", "00100", "00100", "00100", "01110"],
            ['2'] = ["01110", "10001", "00001", "00010", "00100", "01000", "11111"],
            ['3'] = ["11110", "00001", "00001", "01110", "00001", "00001", "11110"],
            ['4'] = ["00010", "00110", "01010", "10010", "11111", "00010", "00010"],
            ['5'] = ["11111", "10000", "11110", "00001", "00001", "10001", "01110"],
            ['6'] = ["00110", "01000", "10000", "11110", "10001", "10001", "01110"],
            ['7'] = ["11111", "00001", "00010", "00100", "01000", "01000", "01000"],
            ['8'] = ["01110", "10001", "10001", "01110", "10001", "10001", "01110"],
            ['9'] = ["01110", "10001", "10001", "01111", "00001", "00010", "01100"],
            ['.'] = ["00000", "00000", "00000", "00000", "00000", "01100", "01100"],
            ['K'] = ["10001", "10010", "10100", "11000", "10100", "10010", "10001"],
            ['B'] = ["11110", "10001", "10001", "11110", "10001", "10001", "11110"],
            ['U'] = ["10001", "10001", "10001", "10001", "10001", "10001", "01110"],
            ['I'] = ["01110", "00100", "00100", "00100", "00100", "00100", "01110"],
            ['L'] = ["10000", "10000", "10000", "10000", "10000", "10000", "11111"],
            ['D'] = ["11100", "10010", "10001", "10001", "10001", "10010", "11100"],
            ['N'] = ["10001", "11001", "10101", "10011", "10001", "10001", "10001"],
            ['G'] = ["01110", "10001", "10000", "10111", "10001", "10001", "01111"],
            ['S'] = ["01111", "10000", "10000", "01110", "00001", "00001", "11110"],
            ['O'] = ["01110", "10001", "10001", "10001", "10001", "10001", "01110"],
            ['E'] = ["11111", "10000", "10000", "11110", "10000", "10000", "11111"],
            ['P'] = ["11110", "10001", "10001", "11110", "10000", "10000", "10000"],
            ['R'] = ["11110", "10001", "10001", "11110", "10100", "10010", "10001"],
            ['C'] = ["01110", "10001", "10000", "10000", "10000", "10001", "01110"],
            ['M'] = ["10001", "11011", "10101", "10101", "10001", "10001", "10001"],
            ['T'] = ["11111", "00100", "00100", "00100", "00100", "00100", "00100"],
            ['Y'] = ["10001", "10001", "01010", "00100", "00100", "00100", "00100"],
            ['A'] = ["01110", "10001", "10001", "11111", "10001", "10001", "10001"],
        };

        /// <summary>
        /// Four bytes a pixel, rows from the top. A new array is all zero, which is transparent
        /// black, so the background has to be filled first.
        /// </summary>
        public byte[] rgba { get; } = new byte[width * height * 4];

        /// <summary>
        /// Clips the box to the picture, so callers may pass coordinates partly or wholly outside
        /// it. Pixels are overwritten, not blended, even when alpha is below 255.
        /// </summary>
        public void Fill(int x, int y, int w, int h, uint argb)
        {
            for (int j = Math.Max(0, y); j < Math.Min(height, y + h); j++)
            {
                for (int i = Math.Max(0, x); i < Math.Min(width, x + w); i++)
                {
                    // Turns the packed ARGB value into R, G, B, A byte order: 0xFF1F5FA8 is stored
                    // as 1F, 5F, A8, FF.
                    int o = ((j * width) + i) * 4;
                    (rgba[o], rgba[o + 1], rgba[o + 2], rgba[o + 3]) = ((byte)(argb >> 16), (byte)(argb >> 8), (byte)argb, (byte)(argb >> 24));
                }
            }
        }

        // Only level and upright lines, which is all a step plot draws.
        public void Line(int x0, int y0, int x1, int y1, uint argb) =>
            Fill(Math.Min(x0, x1) - 1, Math.Min(y0, y1) - 1, Math.Abs(x1 - x0) + 2, Math.Abs(y1 - y0) + 2, argb);

        /// <summary>
        /// Here x and y are the top left corner of the first character. Characters without a glyph,
        /// such as spaces and lower-case letters, draw nothing.
        /// </summary>
        public void Text(int x, int y, string text, uint argb)
        {
            foreach (char c in text)
            {
                if (Glyphs.TryGetValue(c, out string[]? rows))
                {
                    for (int r = 0; r < 7; r++)
                    {
                        for (int b = 0; b < 5; b++)
                        {
                            if (rows[r][b] == '1')
                            {
                                // Each set bit becomes a 2x2 block, so a glyph covers 10 by 14
                                // pixels.
                                Fill(x + (b * 2), y + (r * 2), 2, 2, argb);
                            }
                        }
                    }
                }

                // Advances for unknown characters too, which is how a space gets its width; 12
                // leaves a 2-pixel gap after a glyph. Label placement elsewhere counts on this
                // number.
                x += 12;
            }
        }
    }
}
