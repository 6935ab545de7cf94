namespace Engine.Fui;

/// <summary>A description that cannot be read; the message says where.</summary>
public sealed class PackageFormatException : Exception
{
    public PackageFormatException(string message, string? packageName) : base(message) => this.packageName = packageName;

    public string? packageName { get; }
}
