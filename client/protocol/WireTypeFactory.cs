using Engine;

namespace WireType;

/// <summary>
/// Where decoders and the registry get their message objects. By default the compiled classes are made
/// directly; the hot-update service sets <see cref="Override"/> in interpreter mode so objects come by full name.
/// </summary>
public static class WireTypeFactory
{
    public static IWireTypeFactory Default { get; } = new GeneratedWireTypeFactory();

    public static IWireTypeFactory? Override { get => Slot.Override; set => Slot.Override = value; }

    public static WireTypeBase? Create(string fullname) => (Override ?? Default).Create(fullname);

    internal static T? Make<T>(string fullname) where T : WireTypeBase, new()
    {
        var factory = Override;
        if (factory == null) return new T();
        var made = factory.Create(fullname);
        if (made == null) return null;
        if (made is T typed) return typed;
        throw WireTypeSize.error(string.Format("wire type: {0} not is expected. [{1}]", made.GetType(), typeof(T)));
    }

    private sealed class GeneratedWireTypeFactory : IWireTypeFactory
    {
        public WireTypeBase? Create(string fullname) =>
            WireTypeCatalog.Constructors.TryGetValue(fullname, out var make) ? make() : null;
    }

    /// <summary>The per-run state behind the static members of the same names.</summary>
    private sealed class FactorySlot
    {
        public IWireTypeFactory? Override;
    }

    private static FactorySlot Slot => RunState<FactorySlot>.Value;
}
