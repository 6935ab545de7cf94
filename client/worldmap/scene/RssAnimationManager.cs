namespace Client;

/// <summary>Runs the reward fly-out groups. Synchronous: initialised by Init.</summary>
public class RssAnimationManager : Veskar.Module
{
}
