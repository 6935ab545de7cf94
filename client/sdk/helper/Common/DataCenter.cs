using Engine;

namespace Zemta.Helper.Felvane.Script.Common;

public enum InitStage
{
    UNINIT = 0,
    INITED = 1,
    QUICK_LOGIN = 2,
    TOTALLY_COMPLETED = 5,
}

/// <summary>How far the SDK start-up has come, and the compliance answers; above UNINIT the SDK is ready.</summary>
public sealed class DataCenter
{
    private static SdkHelperState Helpers => RunState<SdkHelperState>.Value;
    static DataCenter? sInstance { get => Helpers.dataCenterInstance; set => Helpers.dataCenterInstance = value; }

    DataCenter() { }

    public static DataCenter SharedInstance() => sInstance ??= new DataCenter();

    internal static void Discard() => sInstance = null;

    public ZemtaComplianceStatus? statue;
    public ZemtaComplianceRestrictions? restrictions;
    public InitStage InitStage;

    public void Reset()
    {
        statue = null;
        restrictions = null;
        InitStage = InitStage.UNINIT;
    }
}
