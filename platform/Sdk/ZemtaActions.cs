namespace Zemta;

/// <summary>A piece of SDK UI (a re-login panel, a ban notice) the game may show when it chooses.</summary>
public sealed class ZemtaUIGeneralAction
{
    readonly string m_name;
    readonly Action m_show;

    public ZemtaUIGeneralAction(string name, Action show)
    {
        m_name = name;
        m_show = show;
    }

    /// <summary>Shows the UI; the default action, when given, runs once it is closed.</summary>
    public void Invoke(Action? defaultAction)
    {
        SdkEnvironment.Recorder.Record("Dravik", "ZemtaUIGeneralAction", ("ui", m_name), ("defaultAction", defaultAction != null));
        m_show();
        defaultAction?.Invoke();
    }
}

/// <summary>Shows the SDK's login-failure alert for an error.</summary>
public sealed class ZemtaShowLoginFailureAlertAction
{
    public void Invoke(ZemtaError error, Action? exitAction, Action? retryAction)
    {
        SdkEnvironment.Recorder.Record("Dravik", "ZemtaShowLoginFailureAlertAction", ("error", error.GetReadableUniqueCode()),
            ("exitAction", exitAction != null), ("retryAction", retryAction != null));
        string message = ZemtaTexts.Both("loginfailed.text") + "\n" + string.Format(ZemtaTexts.Get("errorcode"), error.GetReadableUniqueCode());
        ZemtaCommonErrorDialog.ShowAlert(ZemtaTexts.Pair("loginfailed.title"), message, ZemtaTexts.Pair("ok"), retryAction ?? exitAction);
    }
}

/// <summary>The SDK's own token providers (guest device accounts, Zemta accounts) answer at once.</summary>
public sealed class ZemtaOwnAccountProfile : ZemtaAuthorizationProfile
{
    public ZemtaOwnAccountProfile(ZemtaLoginType type, string token) : base(token) => LoginType = type;
    public ZemtaLoginType LoginType { get; }
}

public sealed class ZemtaDeviceAccountProfileDelegateImpl : ZemtaThirdAccountProfileDelegate
{
    public void Get(ZemtaThirdAccountProfileResultDelegate result) =>
        SdkEnvironment.AfterFrames(1, () => result(ZemtaThirdPartyAccountProfileResult.Success, new ZemtaOwnAccountProfile(ZemtaLoginType.Guest, "device")));
}

public sealed class ZemtaAccountProfileDelegateImpl : ZemtaThirdAccountProfileDelegate
{
    public void Get(ZemtaThirdAccountProfileResultDelegate result) =>
        SdkEnvironment.AfterFrames(1, () => result(ZemtaThirdPartyAccountProfileResult.Success, new ZemtaOwnAccountProfile(ZemtaLoginType.ZemtaAccount, "account")));
}
