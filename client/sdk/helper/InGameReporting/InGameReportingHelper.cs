using Engine;
using Zemta.Helper.Felvane.Script.Common;
using Zemta.Helper.Felvane.Script.Common.Utils;

namespace Zemta.Helper.Felvane.Script.InGameReporting;

/// <summary>Checks a player report and hands it to the SDK.</summary>
public class InGameReportingHelper : BaseHelper
{
    public const string TAG = "InGameReportingHelper";

    private static SdkHelperState Helpers => RunState<SdkHelperState>.Value;
    static InGameReportingHelper? sInstance { get => Helpers.inGameReportingInstance; set => Helpers.inGameReportingInstance = value; }

    protected InGameReportingHelper() { }

    public static InGameReportingHelper SharedInstance() => sInstance ??= new InGameReportingHelper();

    internal static void Discard() => sInstance = null;

    protected override void OnDestroy() => sInstance = null;

    /// <summary>0 when handed to the SDK (its verdict goes to the delegate); 1, 2, 3 for a missing content, user id, nickname.</summary>
    public virtual int Report(string? userId, string? nickname, string? content, string? type, string? remark, ZemtaInGameReportingDelegate? reportDelegate)
    {
        LogUtils.Info(TAG, "Report:" + userId);
        if (string.IsNullOrEmpty(content))
        {
            LogUtils.Error(TAG, "ContentValue should not be null.");
            return 1;
        }
        if (string.IsNullOrEmpty(userId))
        {
            LogUtils.Error(TAG, "User ID should not be null.");
            return 2;
        }
        if (string.IsNullOrEmpty(nickname))
        {
            LogUtils.Error(TAG, "Nickname should not be null.");
            return 3;
        }
        var violation = new ZemtaRuleViolation { userId = userId, nickname = nickname, content = content, type = type, remark = remark };
        DravikInstance.Get().GetPreparedInGameReporting().Report(violation, reportDelegate);
        return 0;
    }
}
