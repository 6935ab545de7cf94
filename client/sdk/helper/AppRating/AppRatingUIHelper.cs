using Engine;
using Zemta.Helper.Felvane.Script.Common;
using Zemta.Helper.Felvane.Script.Common.Utils;
using Zemta.Helper.Felvane.Script.Init;

namespace Zemta.Helper.Felvane.Script.AppRating;

/// <summary>Prepares the SDK's rating dialogs in the game's objects and requests a review, remembering per user that one was asked.</summary>
public class AppRatingUIHelper : BaseUIHelper
{
    public const string TAG = "AppRatingUIHelper";
    public const string APPRATING_STATE = "apprating_state_";

    private static SdkHelperState Helpers => RunState<SdkHelperState>.Value;
    static AppRatingUIHelper? sInstance { get => Helpers.appRatingInstance; set => Helpers.appRatingInstance = value; }
    static readonly LocalStorage s_storage = new();

    static readonly Action<ZemtaError, ZemtaAppRatingStatus> s_reviewCallback = (error, status) =>
    {
        if (error.IsOccurred()) LogUtils.Info(TAG, "RequestReview Error: " + error.GetCode());
        LogUtils.Info(TAG, status.Mode switch
        {
            ZemtaAppRatingMode.Disable => "禁用",
            ZemtaAppRatingMode.Standard => "标准模式：让玩家先选择喜欢还是不喜欢。喜欢则跳转平台评价，不喜欢则留下意见",
            ZemtaAppRatingMode.Minimized => "简化模式：询问玩家是否要到平台进行评价",
            _ => status.Mode.ToString(),
        });
    };

    bool isInited;
    HelperAppRatingUIDelegate? ratingUIDelegate;

    protected AppRatingUIHelper() { }

    public static AppRatingUIHelper SharedInstance()
    {
        if (sInstance == null)
        {
            sInstance = new AppRatingUIHelper();
            sInstance.Init();
        }
        return sInstance;
    }

    internal static void Discard() => sInstance = null;

    protected override void OnDestroy() => sInstance = null;

    static string Key => APPRATING_STATE + (ZemtaSession.currentSession?.GetUserId() ?? string.Empty);

    public virtual bool HasRating() => s_storage.ReadInt(Key) != 0;

    public virtual void Init()
    {
        if (isInited) return;
        isInited = true;
        LogUtils.Info(TAG, "Init");
        _parentUIName = InitHelper.SharedInstance().parentUIName;
        if (string.IsNullOrEmpty(_parentUIName)) LogUtils.Error(TAG, "parentUIName is null!");
        else LogUtils.Info(TAG, "parentUIName :" + _parentUIName);
        ratingUIDelegate = new HelperAppRatingUIDelegate(this);
        var sdk = DravikInstance.Get();
        sdk.PrepareAppRatingUI(ratingUIDelegate, _ => { });
        sdk.GetPreparedAppRatingUI().SetIsEnableWebFeedback(false);
    }

    public virtual void RequestReview(ZemtaAppRatingUIActionDelegate? listener) => RequestReview(listener, null);

    public virtual void RequestReview(ZemtaAppRatingUIActionDelegate? listener, RequestReviewResultelegate? result)
    {
        ratingUIDelegate!.resultelegate = result;
        result?.OnStart();
        // Set before the request, whatever it answers.
        s_storage.WriteInt(Key, 1);
        LogUtils.Info(TAG, "RequestReview");
        var ui = DravikInstance.Get().GetPreparedAppRatingUI();
        ui.SetAppRatingUiActionDelegate(listener);
        ui.RequestReview(s_reviewCallback);
    }

    /// <summary>Told when a review request starts and whenever one of its dialogs is set up.</summary>
    public class RequestReviewResultelegate
    {
        public virtual void OnStart() { }
        public virtual void OnComplete() { }
    }

    public class HelperAppRatingUIDelegate : ZemtaAppRatingUIDelegate
    {
        readonly AppRatingUIHelper m_owner;

        public HelperAppRatingUIDelegate(AppRatingUIHelper owner) => m_owner = owner;

        public RequestReviewResultelegate? resultelegate;

        public override ZemtaAppRatingUIGameObjects WillSetupUIGameObjects() => new()
        {
            MinimizedRatingPanel = GetMinimizedRatingPanel(),
            StandardRatingPanel = GetStandardRatingPanel(),
            StandardPraiseRatingPanel = GetStandardPraiseRatingPanel(),
            StandardNegativeRatingPanel = GetStandardNegativeRatingPanel(),
            StandardNegativeSubmitRatingPanel = GetStandardNegativeSubmitRatingPanel(),
            StandardNegativeSubmitSuccessRatingPanel = GetStandardNegativeSubmitSuccessRatingPanel(),
        };

        public override void DidSetUpMinimizedRatingPanel(ZemtaAppRatingDialogBehaviour dialog)
        {
            base.DidSetUpMinimizedRatingPanel(dialog);
            resultelegate?.OnComplete();
        }

        public override void DidSetUpStandardRatingPanel(ZemtaAppRatingDialogBehaviour dialog)
        {
            base.DidSetUpStandardRatingPanel(dialog);
            resultelegate?.OnComplete();
        }

        public override void DidSetUpStandardPraiseRatingPanel(ZemtaAppRatingDialogBehaviour dialog)
        {
            base.DidSetUpStandardPraiseRatingPanel(dialog);
            resultelegate?.OnComplete();
        }

        public override void DidSetUpStandardNegativeRatingPanel(ZemtaAppRatingDialogBehaviour dialog)
        {
            base.DidSetUpStandardNegativeRatingPanel(dialog);
            resultelegate?.OnComplete();
        }

        public override void DidSetUpStandardNegativeSubmitRatingPanel(ZemtaAppRatingDialogBehaviour dialog)
        {
            base.DidSetUpStandardNegativeSubmitRatingPanel(dialog);
            resultelegate?.OnComplete();
        }

        public override void DidSetUpStandardNegativeSubmitSuccessRatingPanel(ZemtaAppRatingDialogBehaviour dialog)
        {
            base.DidSetUpStandardNegativeSubmitSuccessRatingPanel(dialog);
            resultelegate?.OnComplete();
        }

        public virtual GameObject? GetMinimizedRatingPanel() => m_owner.FindGameObject("AppRatingMinimizedDialog");
        public virtual GameObject? GetStandardRatingPanel() => m_owner.FindGameObject("AppRatingStandardDialog");
        public virtual GameObject? GetStandardPraiseRatingPanel() => m_owner.FindGameObject("AppRatingStandardPraiseDialog");
        public virtual GameObject? GetStandardNegativeRatingPanel() => m_owner.FindGameObject("AppRatingStandardNegativeDialog");
        public virtual GameObject? GetStandardNegativeSubmitRatingPanel() => m_owner.FindGameObject("AppRatingStandardNegativeSubmitDialog");
        public virtual GameObject? GetStandardNegativeSubmitSuccessRatingPanel() => m_owner.FindGameObject("AppRatingStandardNegativeSubmitSuccessDialog");
    }
}
