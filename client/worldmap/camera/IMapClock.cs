namespace Client;

/// <summary>The clock the camera reads: real seconds since start-up and this frame's time.</summary>
public interface IMapClock
{
    double realtimeSinceStartup { get; }
    float deltaTime { get; }
}

/// <summary>A clock advanced by hand, one fixed step a frame.</summary>
public sealed class SteppedMapClock : IMapClock
{
    public double realtimeSinceStartup { get; set; }
    public float deltaTime { get; set; }

    public void Step(float seconds)
    {
        deltaTime = seconds;
        realtimeSinceStartup += seconds;
    }
}
