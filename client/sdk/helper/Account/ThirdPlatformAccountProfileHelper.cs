/*
 * Fetches login tokens from outside platforms and turns each platform's own way of answering into
 * one result delegate call: an outcome plus a profile. The real fetches go through the social,
 * game-service and native utilities, and the virtual ones through the SDK's module mocker. Both
 * kinds judge a token by the same rule in ForToken, so a platform reporting success without a
 * token still ends as an error.
 */
using Engine;
using Zemta.Helper.Felvane.Script.Common;
using Zemta.Helper.Felvane.Script.Common.Utils;

namespace Zemta.Helper.Felvane.Script.Account;

/// <summary>Fetches the Social, StoreAccount and Game Service tokens the SDK's outside logins need, and says how each went.</summary>
public class ThirdPlatformAccountProfileHelper
{
    /// <summary>
    /// A null or empty token gives Error and any other text gives Success; the token's content is
    /// not checked.
    /// </summary>
    static ZemtaThirdPartyAccountProfileResult ForToken(string? token) =>
        string.IsNullOrEmpty(token) ? ZemtaThirdPartyAccountProfileResult.Error : ZemtaThirdPartyAccountProfileResult.Success;

    /// <summary>
    /// The failure callback says whether the player cancelled, which separates Canceled from Error;
    /// both come with a null profile. An empty token also gives Error, but with a profile object
    /// holding that token.
    /// </summary>
    public void GetSocialProfileForReal(ZemtaThirdAccountProfileResultDelegate result) => SocialUtil.Login(
        token => result(ForToken(token), new ZemtaThirdPartyAuthorizationProfile(ZemtaThirdPartyPlatform.Social, token)),
        cancelled => result(cancelled ? ZemtaThirdPartyAccountProfileResult.Canceled : ZemtaThirdPartyAccountProfileResult.Error, null));

    public void GetGameServiceProfileReal(ZemtaThirdAccountProfileResultDelegate result)
    {
        LogUtils.Info("GetGameServiceProfileReal");
        GameServiceUtil.Login(token =>
        {
            LogUtils.Info("GetGameServiceProfileReal success");
            result(ForToken(token), new ZemtaGameServiceAccountAuthenticationProfile(token));
        }, errorCode =>
        {
            LogUtils.Info("GetGameServiceProfileReal Error");
            // Only the cancel code becomes Canceled; every other code is reported as Error.
            result(errorCode == GameServiceUtil.GC_ERROR_CANCELLED ? ZemtaThirdPartyAccountProfileResult.Canceled : ZemtaThirdPartyAccountProfileResult.Error, null);
        });
    }

    public void GetStoreAccountProfileReal(ZemtaThirdAccountProfileResultDelegate result) =>
        ZemtaNativeUtils.ShareInstance().FetchStoreAccountToken((activityResult, token) =>
        {
            LogUtils.Info("FetchStoreAccountToken activityResult: " + activityResult);
            // Zero is tested before the token, so result 0 gives Canceled even with a token
            // present. Any other result is judged by the token: "abc" gives Success, an empty one
            // Error.
            var outcome = activityResult == 0 ? ZemtaThirdPartyAccountProfileResult.Canceled : ForToken(token);
            // A profile is passed for every outcome here, with a null token replaced by an empty
            // one, so callers must go by the outcome and not by a null check.
            result(outcome, new ZemtaStoreAccountAuthenticationProfile(ZemtaThirdPartyPlatform.StorePlus, token ?? string.Empty, ZemtaStoreAccountTokenType.IdToken));
        });

    public void GetSocialProfile(ZemtaThirdAccountProfileResultDelegate result) => GetSocialProfileForReal(result);
    public void GetStoreAccountProfile(ZemtaThirdAccountProfileResultDelegate result) => GetStoreAccountProfileReal(result);
    public void GetGameServiceProfile(ZemtaThirdAccountProfileResultDelegate result) => GetGameServiceProfileReal(result);

    /// <summary>The mocker's virtual token for that login type; an empty token is an error.</summary>
    void Virtual(ZemtaLoginType type, Func<string, ZemtaAuthorizationProfile> profile, ZemtaThirdAccountProfileResultDelegate result) =>
        DravikInstance.Get().GetPreparedModuleMocker().GetVirtualPlatformAccountShower()
            .GetVirtualPlatformToken(ZemtaLoginTypeHelper.GetLoginTypeName(type), (_, token) => result(ForToken(token), profile(token ?? string.Empty)));

    /// <summary>
    /// Takes its token from the mocker instead of the real social login, while the profile it
    /// builds is of the same type and platform.
    /// </summary>
    public void GetSocialProfileForVirtual(ZemtaThirdAccountProfileResultDelegate result)
    {
        Debug.Log("Click Social(Virtual) bind");
        Virtual(ZemtaLoginType.Social, t => new ZemtaThirdPartyAuthorizationProfile(ZemtaThirdPartyPlatform.Social, t), result);
    }

    public void GetStoreAccountProfileForVirtual(ZemtaThirdAccountProfileResultDelegate result) =>
        Virtual(ZemtaLoginType.StorePlus, t => new ZemtaStoreAccountAuthenticationProfile(ZemtaThirdPartyPlatform.StorePlus, t, ZemtaStoreAccountTokenType.IdToken), result);

    public void GetGameServiceProfileForVirtual(ZemtaThirdAccountProfileResultDelegate result) =>
        Virtual(ZemtaLoginType.GameService, t => new ZemtaGameServiceAccountAuthenticationProfile(t), result);
}
