namespace Client;

/// <summary>Timing and placement of a fighting squad's hit effects (milliseconds, world units).</summary>
public sealed class AtkEffectParam
{
    public float disMin;
    public float disMax;
    public float width;
    public float roundTrigger = 1f;
    public int roundInterval = 500;
    public int roundMin = 3;
    public int roundMax = 5;
    public int singleIntervalMin = 50;
    public int singleIntervalMax = 100;
}
