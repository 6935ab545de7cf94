using Zemta;
using Zemta.Helper.Felvane.Script.AppRating;
using Zemta.Helper.Felvane.Script.Init;

namespace ZemtaSDKHelper;

/// <summary>The rating dialogs' actions as five script callbacks; an unset one is skipped.</summary>
public class ZemtaAppRatingUIActionDelegateEngity : ZemtaAppRatingUIActionDelegate
{
    public Action? _onLike, _onDislike, _onInStoreRating, _onFeedbackSubmitted, _onFeedbackSubmittingFailed;

    public ZemtaAppRatingUIActionDelegateEngity(Action? onLike, Action? onDislike, Action? onInStoreRating, Action? onFeedbackSubmitted,
        Action? onFeedbackSubmittingFailed)
    {
        _onLike = onLike;
        _onDislike = onDislike;
        _onInStoreRating = onInStoreRating;
        _onFeedbackSubmitted = onFeedbackSubmitted;
        _onFeedbackSubmittingFailed = onFeedbackSubmittingFailed;
    }

    public virtual void OnLike() => _onLike?.Invoke();
    public virtual void OnDislike() => _onDislike?.Invoke();
    public virtual void OnInStoreRating() => _onInStoreRating?.Invoke();
    public virtual void OnFeedbackSubmitted() => _onFeedbackSubmitted?.Invoke();
    public virtual void OnFeedbackSubmittingFailed() => _onFeedbackSubmittingFailed?.Invoke();
}

/// <summary>A review request's start and dialog set-ups as two script callbacks.</summary>
public class RequestReviewResultelegateEntity : AppRatingUIHelper.RequestReviewResultelegate
{
    public Action? _onStart, _onComplete;

    public RequestReviewResultelegateEntity(Action? onStart, Action? onComplete)
    {
        _onStart = onStart;
        _onComplete = onComplete;
    }

    public override void OnStart() => _onStart?.Invoke();
    public override void OnComplete() => _onComplete?.Invoke();
}

/// <summary>Runs the start-up step the login flow handed over.</summary>
// Not static: the scripts' table of it has a constructor.
public class DelegateHelper
{
    public static void Call(InitHelper.StartupStepInvoke? step, InitHelper.OnStartupListener? listener) => step?.Invoke(listener);
}

/// <summary>An upload's outcome as two callbacks; start and progress are of no interest.</summary>
public class ZemtaCDNUploaderListenerEntity : ZemtaCDNUploaderListener
{
    readonly Action<ZemtaError>? m_onFailure;
    readonly Action<string>? m_onSuccess;

    public ZemtaCDNUploaderListenerEntity(Action<ZemtaError>? onFailure, Action<string>? onSuccess)
    {
        m_onFailure = onFailure;
        m_onSuccess = onSuccess;
    }

    public void OnStart() { }
    public void OnProgress(long transferred, long total) { }
    public void OnSuccess(string downloadUrl) => m_onSuccess?.Invoke(downloadUrl);
    public void OnFailure(ZemtaError error) => m_onFailure?.Invoke(error);
}
