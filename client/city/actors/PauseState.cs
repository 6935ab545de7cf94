using Engine;

namespace Client;

/// <summary>A state that waits out a random pause: the first one drawn at set-up, 2 to 3 s on every entry after.</summary>
public abstract class PauseState : BState
{
    public float sleepTime;

    /// <summary>The range of the pause drawn when the state is set up.</summary>
    protected abstract (float min, float max) FirstPause { get; }

    public override void Initialize()
    {
        StateName = "Sleep";
        base.Initialize();
        (float min, float max) = FirstPause;
        sleepTime = Engine.Random.Range(min, max);
    }

    public override void Enter()
    {
        base.Enter();
        sleepTime = Engine.Random.Range(2f, 3f);
    }

    /// <summary>Counts the frame off the pause; true once it is over.</summary>
    protected bool PauseOver()
    {
        sleepTime -= Time.deltaTime;
        return sleepTime <= 0;
    }
}
