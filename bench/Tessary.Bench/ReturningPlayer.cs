using System.Globalization;
using Tessary.Platform;

namespace Tessary.Bench;

/// <summary>
/// A player who comes back three times a day: fifteen minutes of the greedy player's play, buying upgrades, then
/// away for the rest of the day's third, which the offline income pays for up to its cap. Records the day and
/// session each building is completed in, so the designer sees whether the whole town lands within a week.
/// </summary>
public static class ReturningPlayer
{
    public const double SessionSeconds = 15 * 60;
    public const int SessionsPerDay = 3;
    public const int MaxDays = 30;

    /// <summary>The days the last building may stand on for a returning player.</summary>
    public const int FirstDay = 5, LastDay = 9;

    /// <summary>
    /// Plays the schedule on a fresh game until the town stands or <see cref="MaxDays"/> pass: the day and session
    /// each building stood in, and the sessions that reached no new layer (the next one was out of a session's reach).
    /// </summary>
    public static Run Play(HeadlessHost host)
    {
        Builder[] town = GreedyPlayer.Town(host.engine);
        var player = new GreedyPlayer(host, buysUpgrades: true);
        var done = new Dictionary<string, (int day, int session)>();
        int dry = 0;
        var samples = new List<(double day, int done)> { (0, 0) };
        double away = (24 * 3600 - (SessionsPerDay * SessionSeconds)) / SessionsPerDay;
        for (int day = 1; day <= MaxDays && done.Count < town.Length; day++)
        {
            for (int session = 1; session <= SessionsPerDay && done.Count < town.Length; session++)
            {
                int layersBefore = town.Sum(b => b.GetCurrentLayer());
                player.PlayUntil(() => town.All(b => b.IsBuildComplete()), SessionSeconds, town);
                dry += town.Sum(b => b.GetCurrentLayer()) == layersBefore ? 1 : 0;
                foreach (Builder b in town.Where(b => b.IsBuildComplete() && !done.ContainsKey(b.name)))
                {
                    done[b.name] = (day, session);
                }

                samples.Add((day - 1 + ((double)session / SessionsPerDay), done.Count));

                // Away: only the wall clock moves; the first tick back pays the time away.
                host.AdvanceWallClock(away);
                host.RunFrames(120);
            }
        }

        return new Run(done, dry, samples);
    }

    /// <summary>What a returning player's schedule came to: when each building stood, the dry sessions, and the
    /// buildings standing after each session (days from the start).</summary>
    public sealed record Run(Dictionary<string, (int day, int session)> done, int drySessions, List<(double day, int done)> samples);

    /// <summary>Prints the table of days and the closing line; false when the last building misses the week or a session went dry.</summary>
    public static bool Report(Builder[] town, Run played)
    {
        Dictionary<string, (int day, int session)> done = played.done;
        Console.WriteLine("Returning player, 15 min three times a day:");
        Console.WriteLine("| building | unlock | done on day | session |");
        Console.WriteLine("|---|---|---|---|");
        foreach (Builder b in town)
        {
            string day = done.TryGetValue(b.name, out var when) ? when.day.ToString(CultureInfo.InvariantCulture) : "-";
            string session = done.TryGetValue(b.name, out when) ? when.session.ToString(CultureInfo.InvariantCulture) : "-";
            Console.WriteLine($"| {b.name} | {b.unlockLevel} | {day} | {session} |");
        }

        Console.WriteLine();
        Console.WriteLine($"sessions that reached no new layer: {played.drySessions}");
        Builder last = town[^1];
        int? lastDay = done.TryGetValue(last.name, out var end) ? end.day : null;
        string landed = lastDay is int d ? d.ToString(CultureInfo.InvariantCulture) : $"none within {MaxDays}";
        Console.WriteLine($"returning player: building {town.Length} on day {landed} ({SessionSeconds / 60:0} min x{SessionsPerDay} a day)");
        return lastDay is int day2 && day2 >= FirstDay && day2 <= LastDay && played.drySessions == 0;
    }
}
