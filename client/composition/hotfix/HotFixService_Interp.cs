using WireType;

namespace Veskar;

/// <summary>Interpreter mode: the game assembly runs in the interpreter's domain.</summary>
public class HotFixService_Interp : HotFixService
{
    private HotfixWireTypeFactory? mWireTypes;

    protected override HotfixMode HotfixDebugMode() => HotfixMode.Interp;

    public override void Init()
    {
        // Decoders and the registry make their message objects by full name through this service from now on.
        mWireTypes = new HotfixWireTypeFactory(this);
        WireTypeFactory.Override = mWireTypes;
        base.Init();
    }

    public override void Shut()
    {
        base.Shut();
        if (ReferenceEquals(WireTypeFactory.Override, mWireTypes)) WireTypeFactory.Override = null;
        mWireTypes = null;
    }
}
