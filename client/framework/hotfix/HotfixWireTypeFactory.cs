using WireType;

namespace Veskar;

/// <summary>
/// Message objects by full name from the hot-update host, for interpreter mode. The message classes are compiled
/// into the client, so a name the interpreter's domain does not hold is made from the compiled class instead of
/// decoding to nothing.
/// </summary>
public sealed class HotfixWireTypeFactory : IWireTypeFactory
{
    private readonly IHotFixService mService;

    public HotfixWireTypeFactory(IHotFixService service)
    {
        mService = service;
    }

    public WireTypeBase? Create(string fullname)
    {
        object? made = mService.Instantiate<object>(fullname);
        if (made == null) return WireTypeFactory.Default.Create(fullname);
        if (made is WireTypeBase message) return message;
        throw WireTypeSize.error(string.Format("wire type: {0} not is expected. [{1}]", made.GetType(), typeof(WireTypeBase)));
    }
}
