using Engine;

namespace Client;

public static partial class Common
{
    /// <summary>Seconds left until the server's next one-second tick; the troop display times its moves on it.</summary>
    private static CommonTickState Tick => RunState<CommonTickState>.Value;
    public static float s_ticktick { get => Tick.s_ticktick; set => Tick.s_ticktick = value; }

    /// <summary>Counts the tick down by the unscaled frame time, wrapping by one second.</summary>
    public static void Update()
    {
        s_ticktick -= Time.unscaledDeltaTime;
        if (s_ticktick < 0f) s_ticktick += 1f;
    }

    /// <summary>The server's tick interval in milliseconds restarts the countdown.</summary>
    public static void SyncTickS(float TickInterval) => s_ticktick = TickInterval * 0.001f;

    /// <summary>
    /// The unsigned angle between two vectors in degrees, 360 minus it when from lies right of to in x; with the
    /// world forward axis as from, the clockwise heading of to.
    /// </summary>
    public static float GetAngle360(Vector3 from_, Vector3 to_)
    {
        double d = Math.Sqrt((double)from_.sqrMagnitude * to_.sqrMagnitude);
        float angle = 0f;
        if (d >= 1e-15)
        {
            double cos = Math.Clamp(Vector3.Dot(from_, to_) / d, -1.0, 1.0);
            angle = (float)Math.Acos(cos) * 57.29578f;
        }
        return from_.x <= to_.x ? angle : 360f - angle;
    }

    public static float GetAngle360(Vector2 from_, Vector2 to_) =>
        GetAngle360(new Vector3(from_.x, from_.y, 0f), new Vector3(to_.x, to_.y, 0f));
}

/// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
internal sealed class CommonTickState
{
    public float s_ticktick = 1f;
}
