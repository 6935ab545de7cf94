using Zemta.Helper.Felvane.Script.Account;
using Zemta.Helper.Felvane.Script.AgreementSigning;
using Zemta.Helper.Felvane.Script.Common.Utils;
using Zemta.Helper.Felvane.Script.Init;

namespace Zemta.Helper.Felvane.Script.Common;

/// <summary>The layer's process-wide singletons, dropped together as if the process started again (tests run many starts).</summary>
internal static class HelperLayerState
{
    internal static void DiscardAll()
    {
        NotificationManager.Discard();
        AssistConfig.Discard();
        DataCenter.Discard();
        DravikInstance.Discard();
        InitHelper.Discard();
        GameIDHelper.Discard();
        AccountUIHelper.Discard();
        AgreementSigningUIHelper.Discard();
        SocialUtil.Discard();
        GameServiceUtil.Discard();
        Wendal.WendalHelper.Discard();
        LiveChat.LiveChatHelper.Discard();
        Translate.TranslateHelper.Discard();
        InGameReporting.InGameReportingHelper.Discard();
        Compliance.ComplianceHelper.Discard();
        AppRating.AppRatingUIHelper.Discard();
    }
}
