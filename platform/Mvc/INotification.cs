namespace Mvc;

/// <summary>A message sent through the facade: a name, an optional body and an optional type.</summary>
public interface INotification
{
    string Name { get; }
    object? Body { get; set; }
    string? Type { get; set; }
}
