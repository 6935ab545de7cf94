namespace Veskar;

/// <summary>The timeline's string signals reach the current script host here; with no host they are dropped.</summary>
public static class PlayableSignalRelay
{
    public static void Send(string text) => ScriptClient.Instance?.OnPlayableSignal(text);
}
