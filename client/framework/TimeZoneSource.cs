namespace Veskar;

/// <summary>
/// The device's time zone as the script API and the SDK helpers read it; tests put a zone of their choice in its place.
/// </summary>
public static class TimeZoneSource
{
    static TimeZoneInfo? s_zone;

    public static TimeZoneInfo Local => s_zone ?? TimeZoneInfo.Local;

    /// <summary>Uses that zone until the handle is disposed (then the one before it).</summary>
    public static IDisposable Use(TimeZoneInfo zone)
    {
        var before = s_zone;
        s_zone = zone ?? throw new ArgumentNullException(nameof(zone));
        return new Restore(before);
    }

    sealed class Restore(TimeZoneInfo? before) : IDisposable
    {
        bool m_done;

        public void Dispose()
        {
            if (m_done) return;
            m_done = true;
            s_zone = before;
        }
    }
}
