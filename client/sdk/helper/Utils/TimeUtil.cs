using System.Globalization;
using Veskar;

namespace Zemta.Helper.Felvane.Script.Common.Utils;

/// <summary>Unix seconds to and from date-times in the device's zone (<see cref="TimeZoneSource"/>).</summary>
// Not static: the scripts' table of it has a constructor.
public class TimeUtil
{
    public const string Pattern = "yyyy-M-d H:m zzz";

    /// <summary>Whole seconds since the Unix epoch, the fraction cut off toward zero.</summary>
    public static long GetTimestamp(DateTimeOffset time) => (time.UtcTicks - DateTimeOffset.UnixEpoch.UtcTicks) / TimeSpan.TicksPerSecond;

    /// <summary>The local date-time of that instant, with the zone's offset at that date (daylight saving included).</summary>
    // The 1970 offset would put every summer date an hour out wherever the clocks change.
    public static DateTime GetDateTimeByTimestamp(long seconds) =>
        TimeZoneInfo.ConvertTime(DateTimeOffset.UnixEpoch.AddSeconds(seconds), TimeZoneSource.Local).DateTime;

    /// <summary>Reads "year-month-day hour:minute" with a "+hh:mm" offset; raises <see cref="FormatException"/> for other text.</summary>
    public static ZemtaEasternStandardTime GetEasternStandardTime(string? time, string? offset)
    {
        if (time == null || offset == null) throw new FormatException("time and offset are required");
        var instant = DateTimeOffset.ParseExact(time + " " + offset, Pattern, CultureInfo.InvariantCulture);
        var local = TimeZoneInfo.ConvertTime(instant, TimeZoneSource.Local);
        return new ZemtaEasternStandardTime().InitWithTimestampOfSecond(GetTimestamp(local));
    }
}
