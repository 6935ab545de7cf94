namespace Engine.RaylibBackend;

/// <summary>No window system to open a window on.</summary>
public sealed class NoDisplayException(string message) : Exception(message);
