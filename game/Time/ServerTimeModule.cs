namespace Hotfix;

/// <summary>The server clock and the maintenance moment as offsets from the device clock, in whole seconds since 1970 UTC.</summary>
public class ServerTimeModule : TSingleton<ServerTimeModule>
{
    public long Lose_Time;
    public long Ping;
    public long LostMaintentTime;

    /// <summary>The device clock; tests set their own.</summary>
    internal Func<long> clock = static () => (DateTime.UtcNow.Ticks - 621355968000000000L) / 10000000L;

    ServerTimeModule() { }

    public long GetTimestamp() => clock();

    static long Half(long now, long clientTime) => (long)MathF.Floor((now - clientTime) * 0.5f);

    /// <summary>
    /// The server's time <paramref name="serverTime"/> was stamped half a round trip ago, the request having left at
    /// <paramref name="clientTime"/>: the server is at serverTime + half now.
    /// </summary>
    public void UpdateServerTime(long serverTime, long clientTime)
    {
        long now = GetTimestamp();
        long half = Half(now, clientTime);
        // Against now, not the request time: measured from the request the round trip would be added a second time.
        Lose_Time = serverTime - now + half;
        Ping = half;
    }

    public long GetServerTime() => GetTimestamp() + Lose_Time;

    public void UpdateMaintentTime(long serverTime, long clientTime)
    {
        long now = GetTimestamp();
        long half = Half(now, clientTime);
        LostMaintentTime = serverTime - now + half;
    }

    public DateTime GetMaintentTime() => new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified).AddSeconds(GetTimestamp() + LostMaintentTime);
}
