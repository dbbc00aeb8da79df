using System.Globalization;
using System.Text.RegularExpressions;

namespace Tova.Server.Leaderboard;

/// <summary>
/// A board keeps one row per device for all time ("all") and one per ISO week ("2027-W01"): weeks start
/// on Monday at 00:00 UTC, and old weeks stay readable under their key.
/// </summary>
public static partial class Periods
{
    public const string AllTime = "all";

    public static string WeekOf(DateTimeOffset time)
    {
        var utc = time.UtcDateTime;
        return $"{ISOWeek.GetYear(utc):D4}-W{ISOWeek.GetWeekOfYear(utc):D2}";
    }

    /// <summary>The stored key of a requested period ("all", "week" for this week, or a week's key); null when unknown.</summary>
    public static string? Key(string? requested, DateTimeOffset now)
    {
        if (string.IsNullOrEmpty(requested) || requested == AllTime) return AllTime;
        if (requested == "week") return WeekOf(now);
        return WeekKey().IsMatch(requested) ? requested : null;
    }

    [GeneratedRegex(@"^\d{4}-W(0[1-9]|[1-4]\d|5[0-3])$")]
    private static partial Regex WeekKey();
}
