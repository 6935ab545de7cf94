namespace Client;

/// <summary>Least weather manager: it records that the rain schedule runs. The weather subsystem replaces it.</summary>
public class WeatherManager
{
    public bool rainScheduled;
    public bool thunderEnabled;

    public void StartUpdateRain(bool enableThunder)
    {
        rainScheduled = true;
        thunderEnabled = enableThunder;
    }
}
