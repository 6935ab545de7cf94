namespace Engine;

/// <summary>What <see cref="Application"/> holds: the process's names and folders, and the run's play and quit flags.</summary>
internal sealed class ApplicationState
{
    public string? streamingAssetsPath, persistentDataPath, temporaryCachePath;
    public SystemLanguage? systemLanguage;
    public RuntimePlatform? platform;
    public Action? quitting;
    public string companyName = "Veskar";
    public string productName = "Veskar";
    public string version = "1.0.0";
    public string identifier = "com.veskar.client";
    public int targetFrameRate = -1;
    public bool runInBackground = true;
    public bool isPlaying;
    public bool isFocused = true;
    public bool isQuitRequested;
    public string? stopReason;
}
