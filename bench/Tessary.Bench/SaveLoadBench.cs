using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Tessary.Bench;

/// <summary>
/// "saveload": how long the save's reader takes over saves with ten thousand to a million boost and upgrade
/// records (distinct and repeated), as export, import and the game's load read them. Linear reading shows as a
/// steady time per record across the sizes.
/// </summary>
public static class SaveLoadBench
{
    public static int Run(int largest)
    {
        Console.WriteLine("records  kind       MB      ms   ns/record");
        bool linear = true;
        foreach (string kind in new[] { "distinct", "repeated" })
        {
            double? firstPerRecord = null;
            for (int n = 10_000; n <= largest; n *= 10)
            {
                byte[] save = Save(n, kind == "distinct");
                SaveStore.IsLoadable(save, out _);
                var watch = Stopwatch.StartNew();
                bool loadable = SaveStore.IsLoadable(save, out int repairs);
                watch.Stop();
                double perRecord = watch.Elapsed.TotalNanoseconds / (2.0 * n);
                firstPerRecord ??= perRecord;
                linear &= loadable && repairs > 0 && perRecord < 10 * firstPerRecord.Value;
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,7}  {1,-8} {2,6:0.0} {3,7:0} {4,11:0}", n, kind, save.Length / 1e6, watch.Elapsed.TotalMilliseconds, perRecord));
            }
        }

        Console.WriteLine(linear ? "saveload: linear in the save's size" : "saveload: NOT linear");
        return linear ? 0 : 1;
    }

    private static byte[] Save(int n, bool distinct)
    {
        var text = new StringBuilder("{\"boosts\":[");
        for (int i = 0; i < n; i++)
        {
            text.Append(i == 0 ? "" : ",").Append("{\"name\":\"Boost").Append(distinct ? i : 0).Append("\",\"timeLeft\":5}");
        }

        text.Append("],\"upgrades\":[");
        for (int i = 0; i < n; i++)
        {
            text.Append(i == 0 ? "" : ",").Append("{\"type\":").Append(distinct ? i : 1).Append(",\"level\":1}");
        }

        return Encoding.UTF8.GetBytes(text.Append("],\"goldCount\":1}").ToString());
    }
}
