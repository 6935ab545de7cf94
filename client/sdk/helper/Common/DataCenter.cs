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
    static DataCenter? sInstance;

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
