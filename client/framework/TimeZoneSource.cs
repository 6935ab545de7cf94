namespace Veskar;

/// <summary>
/// The device's time zone as the script API and the SDK helpers read it; tests put a zone of their choice in its place.
/// </summary>
public static class TimeZoneSource
{
    /// <summary>The zone put in place, if any: the device's setting, so it outlives a run as the process does.</summary>
    sealed class Zone { public TimeZoneInfo? value; }

    static Zone Slot => Engine.EngineContext.Current.Part<Zone>();

    public static TimeZoneInfo Local => Slot.value ?? TimeZoneInfo.Local;

    /// <summary>Uses that zone until the handle is disposed (then the one before it).</summary>
    public static IDisposable Use(TimeZoneInfo zone)
    {
        Zone slot = Slot;
        var before = slot.value;
        slot.value = zone ?? throw new ArgumentNullException(nameof(zone));
        return new Restore(slot, before);
    }

    sealed class Restore(Zone slot, TimeZoneInfo? before) : IDisposable
    {
        bool m_done;

        public void Dispose()
        {
            if (m_done) return;
            m_done = true;
            slot.value = before;
        }
    }
}
