using System.Globalization;
using Engine;
using Zemta.Helper.Felvane.Script.Common;
using Zemta.Helper.Felvane.Script.Common.Utils;
using Zemta.Helper.Felvane.Script.Init;

namespace Zemta.Helper.Felvane.Script.Compliance;

/// <summary>
/// The mainland compliance road: prepares the SDK's compliance UI, keeps the status and restrictions it reports,
/// holds the player to the allowed play-time window, reports the allowed duration, and signs in with a publisher
/// account found on the device.
/// </summary>
public class ComplianceHelper : BaseHelper
{
    const string TAG = "ComplianceHelper";
    public const float MINUTE = 60.0f;

    private static SdkHelperState Helpers => RunState<SdkHelperState>.Value;
    static ComplianceHelper? sInstance { get => Helpers.complianceInstance; set => Helpers.complianceInstance = value; }

    protected string? mainlandChinaGameId;
    protected bool isGameAuditing;
    protected DateTime nowDateTime;
    protected Action? onFinish;
    protected Action<float>? onGameTimeRemind;

    protected ComplianceHelper() { }

    public static ComplianceHelper SharedInstance() => sInstance ??= new ComplianceHelper();

    internal static void Discard() => sInstance = null;

    // After an SDK reset the helper keeps its values and stays the shared instance.
    protected override void OnDestroy() { }

    public virtual void Init(string? mainlandChinaGameId, bool isGameAuditing, DateTime nowDateTime, Action? onFinish, Action<float>? onGameTimeRemind)
    {
        this.mainlandChinaGameId = mainlandChinaGameId;
        this.isGameAuditing = isGameAuditing;
        this.nowDateTime = nowDateTime;
        this.onFinish = onFinish;
        this.onGameTimeRemind = onGameTimeRemind;
    }

    public virtual void PrepareComplianceComplete()
    {
        LogUtils.Info(TAG, "PrepareComplianceComplete");
        var sdk = DravikInstance.Get();
        sdk.PrepareComplianceUI(mainlandChinaGameId ?? string.Empty, CreateZemtaComplianceUIDelegate(), HandleComplianceInformation, error =>
        {
            if (error.IsNone()) DravikInstance.Get().GetPreparedComplianceUI().ShowCompliancePanelIfNeed();
        });
    }

    public virtual void CheckCandidateByZemtaAccount(InitHelper.OnQuickLoginListener? listener, InitHelper.StartupStepInvoke? step)
    {
        var scene = DravikInstance.Get().GetPreparedAccountManagementGuideline().GetAccountLoginScene().GetZemtaAccountLoginScene();
        scene.SetBehavior(ZemtaLoginBehavior.Browser);
        LogUtils.Info(TAG, "isGameAuditing: " + (isGameAuditing ? "True" : "False"));
        scene.SetGameAudting(isGameAuditing);
        scene.CheckCandidate((error, result) =>
        {
            if (error.IsOccurred())
            {
                LogUtils.Info(TAG, "Login Failed, 通行证登录检测出错，直接当做登录失败。");
                listener?.onLoginFailed?.Invoke(error);
            }
            else if (result.HasBound && result.GetContext() is { } context) LoginByZemtaAccount(context, listener, step);
            else
            {
                LogUtils.Info(TAG, "Login Failed, 通行证登录未绑定");
                listener?.onLoginFailed?.Invoke(error);
            }
        });
    }

    /// <summary>Keeps the status, and the restrictions when given; then the time window and, inside it, the duration and finish.</summary>
    public virtual void HandleComplianceInformation(ZemtaComplianceStatus status, ZemtaComplianceRestrictions? restrictions)
    {
        var data = DataCenter.SharedInstance();
        data.statue = status;
        if (restrictions != null) data.restrictions = restrictions;
        if (!CheckTimeRestriction()) return;
        CheckGameOnlineTime();
        onFinish?.Invoke();
    }

    /// <summary>True inside the allowed window (bounds included) or without one; outside it the time-executed panel is shown.</summary>
    public virtual bool CheckTimeRestriction()
    {
        var restrictions = DataCenter.SharedInstance().restrictions;
        if (restrictions == null)
        {
            LogUtils.Info(TAG, "检查时段限制,无任何合规限制");
            return true;
        }
        var window = restrictions.TimeRestriction;
        if (window == null) return true;
        if (!TryParse(window.StartTime, out var start) || !TryParse(window.EndTime, out var end))
        {
            LogUtils.Error(TAG, "time restriction not readable: " + window.StartTime + " - " + window.EndTime);
            DravikInstance.Get().GetPreparedComplianceUI().ShowTimeExecutedPanel();
            return false;
        }
        if (start > nowDateTime || nowDateTime > end)
        {
            DravikInstance.Get().GetPreparedComplianceUI().ShowTimeExecutedPanel();
            return false;
        }
        return true;
    }

    // The device's culture reads ISO 8601 as well as its own forms; an offset is turned into the device's local time.
    static bool TryParse(string? text, out DateTime value) => DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out value);

    public virtual void CheckGameOnlineTime()
    {
        var restrictions = DataCenter.SharedInstance().restrictions;
        if (restrictions == null)
        {
            LogUtils.Info(TAG, "检查游戏在线时长,无任何合规限制");
            return;
        }
        if (restrictions.DurationRestriction is { } duration) onGameTimeRemind?.Invoke(duration.Duration * MINUTE);
    }

    protected virtual ZemtaComplianceUIDelegate CreateZemtaComplianceUIDelegate() => new ZemtaComplianceUIDelegateImpl();

    public virtual void LoginByZemtaAccount(ZemtaAccountLoginContext context, InitHelper.OnQuickLoginListener? listener, InitHelper.StartupStepInvoke? step)
    {
        context.Login((error, session, _) =>
        {
            if (error.IsNone() && session != null)
            {
                if (step != null) listener?.onLoginSuccess?.Invoke(step, session);
                return;
            }
            LogUtils.Info(TAG, "Login Failed, LoginByZemtaAccount 登录失败");
            listener?.onLoginFailed?.Invoke(error);
        });
    }

    /// <summary>Hands the SDK the compliance dialog under the start-up flow's UI parent.</summary>
    public class ZemtaComplianceUIDelegateImpl : ZemtaComplianceUIDelegate
    {
        public override ZemtaComplianceUIGameObjects WillSetupUIGameObjects()
        {
            string parentName = InitHelper.SharedInstance().parentUIName ?? string.Empty;
            string name = ScreenUtils.Portrait() ? "ComplianceDialogPortraitYellowG" : "ComplianceDialogYellowG";
            var parent = parentName.Length == 0 ? null : GameObject.Find(parentName);
            var dialog = parent?.transform.Find(name)?.gameObject;
            if (dialog == null) LogUtils.Error(TAG, "can not find " + name + ", parentUI:" + parentName);
            return new ZemtaComplianceUIGameObjects { CompliancePanel = dialog };
        }
    }
}
