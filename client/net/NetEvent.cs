namespace Veskar;

/// <summary>Connection events passed to a client's connect callback; scripts see the same numbers.</summary>
public enum NetEvent
{
    ConnectComplete = 0,
    DisconnectedComplete = 1,
    ConnectFail = 2,
    ReconnectFail = 3,
    AuthFail = 4,
}
