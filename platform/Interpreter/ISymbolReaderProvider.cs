namespace Interpreter;

/// <summary>Reads debug symbols beside an assembly image; the domain only passes them to the loader.</summary>
public interface ISymbolReaderProvider
{
    Stream? Open(Stream? symbols);
}

/// <summary>Portable symbols: handed to the loader as they are.</summary>
public sealed class PortablePdbReaderProvider : ISymbolReaderProvider
{
    public Stream? Open(Stream? symbols) => symbols;
}
