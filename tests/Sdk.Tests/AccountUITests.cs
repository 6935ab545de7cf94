using Client;
using Zemta;
using Zemta.Helper.Felvane.Script.Account;
using Zemta.Helper.Felvane.Script.Common;
using Zemta.Helper.Felvane.Script.Common.Utils;
using Zemta.Helper.Felvane.Script.Init;

namespace Sdk.Tests;

public class AccountUITests
{
    static NotificationManager Bus => NotificationManager.SharedInstance();

    static AccountUIHelper Ready(SdkFixture f)
    {
        var helper = AccountUIHelper.SharedInstance();
        Bus.postEvent(NotificationManager.EVENT_INIT_ACCOUNT_UI_HELPER, SdkUIRootTemplate.Key);
        f.Step();
        return helper;
    }

    [Fact]
    public void A_second_init_event_only_changes_the_parent_name_and_a_reset_makes_a_new_helper_that_prepares_again()
    {
        using var f = new SdkFixture();
        var helper = Ready(f);
        Bus.postEvent(NotificationManager.EVENT_INIT_ACCOUNT_UI_HELPER, "Other");
        Assert.Equal("Other", helper._parentUIName);
        Assert.Single(f.calls.Of("Dravik", "PrepareAccountUI"));
        Assert.Equal("Guest,StorePlus,Social,ZemtaAccount", f.calls.Of("Dravik", "PrepareAccountUI")[0].Args["loginTypes"]);

        Bus.postEvent(NotificationManager.EVENT_ZEMTASDK_RESET, null);
        // The old helper's handler is gone: the event now reaches only the new one.
        Bus.postEvent(NotificationManager.EVENT_INIT_ACCOUNT_UI_HELPER, SdkUIRootTemplate.Key);
        Assert.Empty(f.calls.Of("Dravik", "PrepareAccountUI").Skip(1));
        var fresh = AccountUIHelper.SharedInstance();
        Assert.NotSame(helper, fresh);
        Bus.postEvent(NotificationManager.EVENT_INIT_ACCOUNT_UI_HELPER, SdkUIRootTemplate.Key);
        Assert.Equal(2, f.calls.Of("Dravik", "PrepareAccountUI").Count);
    }

    [Fact]
    public void Event_data_that_is_not_a_name_leaves_the_helper_unprepared_and_the_guarded_panels_refuse()
    {
        using var f = new SdkFixture();
        var helper = AccountUIHelper.SharedInstance();
        Bus.postEvent(NotificationManager.EVENT_INIT_ACCOUNT_UI_HELPER, 42);
        Assert.Contains("##AccountUIHelper##EVENT_INIT_ACCOUNT_UI_HELPER ERROR data !", f.log.Errors);
        helper.ShowProfileManagementPanel();
        helper.ShowReLoginPanel(ReloginType.Kick);
        Assert.Equal(2, f.log.Count("##AccountUIHelper##Please set parentUIName."));
        Assert.Empty(f.calls.Of("Dravik", "ShowProfileManagementPanel"));
        helper.ShowSwitchAccountPanel();
        Assert.Single(f.calls.Of("Dravik", "ShowAccountSwitchPanel"));
    }

    [Theory]
    [InlineData("ForSessionExpired", "Expire")]
    [InlineData("FoySessionExpired", "Kick")]
    [InlineData("Kick", "Kick")]
    public void The_session_panels_show_the_re_login_type_their_names_say(string call, string shown)
    {
        using var f = new SdkFixture();
        var helper = Ready(f);
        if (call == "ForSessionExpired") helper.ShowReLoginPanelForSessionExpired(ReloginType.Kick);
        else if (call == "FoySessionExpired") helper.ShowReLoginPanelFoySessionExpired();
        else helper.ShowReLoginPanel(ReloginType.Kick);
        Assert.Equal(shown, f.calls.Of("Dravik", "ShowReLoginPanel").Single().Args["type"]);
        Assert.True(f.Panel("AccountUIAccountReloginPanelSlateGrey")!.isShown);
    }

    [Fact]
    public void Both_life_cycle_panels_run_the_show_action_and_the_switch_panel_does_not()
    {
        using var f = new SdkFixture();
        var helper = Ready(f);
        int shown = 0;
        helper.reLoginPanelShowAction = () => shown++;
        helper.ShowProfileManagementPanel();
        Assert.Equal(1, shown);
        helper.ShowReLoginPanel(ReloginType.Expire);
        Assert.Equal(2, shown);
        helper.ShowSwitchAccountPanel();
        Assert.Equal(2, shown);
    }

    [Fact]
    public void A_login_in_the_switch_panel_reaches_the_start_up_flows_account_listener()
    {
        using var f = new SdkFixture();
        string? loggedIn = null;
        SharedInit(f, new InitHelper.OnAccountStateListener(s => loggedIn = s.GetUserId(), null));
        var helper = AccountUIHelper.SharedInstance();
        helper.ShowSwitchAccountPanel();
        var panel = f.Panel("AccountUIAccountSwitchingPanelSlateGrey")!;
        Assert.Equal(4, panel.buttonLabels.Count);
        Assert.True(panel.Press(panel.buttonLabels[0]));
        Assert.True(f.StepUntil(() => loggedIn != null));
        Assert.Contains(f.log.Texts(), l => l == "##AccountUIHelper##OnLoggedIn :" + loggedIn);
        Assert.False(panel.isShown);
    }

    static void SharedInit(SdkFixture f, InitHelper.OnAccountStateListener account)
    {
        InitHelper.SharedInstance().Init(SdkUIRootTemplate.Key, SdkFixture.Android, SdkFixture.IOS,
            new InitHelper.OnInitListener(new InitHelper.OnInitSDKListener(null, null, null), account, new InitHelper.OnQuickLoginListener(null, null)),
            new TestGameDelegate());
        Assert.True(f.StepUntil(() => DataCenter.SharedInstance().InitStage == InitStage.QUICK_LOGIN));
    }

    static (ZemtaThirdPartyAccountProfileResult result, ZemtaAuthorizationProfile? profile) Fetch(SdkFixture f, Action<ZemtaThirdAccountProfileResultDelegate> get)
    {
        (ZemtaThirdPartyAccountProfileResult, ZemtaAuthorizationProfile?)? got = null;
        get((r, p) => got = (r, p));
        for (int i = 0; i < 200 && got == null; i++)
        {
            f.Step();
            if (got == null) SpinWait.SpinUntil(() => AssistBehaviour.SharedInstance()?.pendingCount > 0, 5);
        }
        Assert.NotNull(got);
        return got!.Value;
    }

    [Theory]
    [InlineData("token", "tok", ZemtaThirdPartyAccountProfileResult.Success, true)]
    [InlineData("token", "", ZemtaThirdPartyAccountProfileResult.Error, true)]
    [InlineData("cancel", "", ZemtaThirdPartyAccountProfileResult.Canceled, false)]
    [InlineData("error", "", ZemtaThirdPartyAccountProfileResult.Error, false)]
    public void Social_results(string login, string token, ZemtaThirdPartyAccountProfileResult expected, bool hasProfile)
    {
        using var f = new SdkFixture(new SdkScenario { Social = { Login = login, Token = token } });
        SocialUtil.Init();
        f.Step(3);
        var (result, profile) = Fetch(f, new ThirdPlatformAccountProfileHelper().GetSocialProfileForReal);
        Assert.Equal(expected, result);
        Assert.Equal(hasProfile, profile != null);
        if (profile is ZemtaThirdPartyAuthorizationProfile p) Assert.Equal((ZemtaThirdPartyPlatform.Social, token), (p.Platform, p.Token));
    }

    [Theory]
    [InlineData(0, "tok", ZemtaThirdPartyAccountProfileResult.Canceled)]
    [InlineData(-1, "", ZemtaThirdPartyAccountProfileResult.Error)]
    [InlineData(-1, "tok", ZemtaThirdPartyAccountProfileResult.Success)]
    public void Store_account_results_always_carry_the_profile(int code, string token, ZemtaThirdPartyAccountProfileResult expected)
    {
        using var f = new SdkFixture(new SdkScenario { Native = { StoreAccountCode = code, StoreAccountToken = token } });
        f.Step();
        var (result, profile) = Fetch(f, new ThirdPlatformAccountProfileHelper().GetStoreAccountProfileReal);
        Assert.Equal(expected, result);
        var p = Assert.IsType<ZemtaStoreAccountAuthenticationProfile>(profile);
        Assert.Equal((ZemtaThirdPartyPlatform.StorePlus, token, ZemtaStoreAccountTokenType.IdToken), (p.Platform, p.Token, p.TokenType));
        Assert.Contains("##Felvane##FetchStoreAccountToken activityResult: " + code, f.log.Texts());
    }

    [Theory]
    [InlineData("100", "", ZemtaThirdPartyAccountProfileResult.Canceled, false)]
    [InlineData("7", "", ZemtaThirdPartyAccountProfileResult.Error, false)]
    [InlineData("0", "gs", ZemtaThirdPartyAccountProfileResult.Success, true)]
    public void Game_service_results(string code, string token, ZemtaThirdPartyAccountProfileResult expected, bool hasProfile)
    {
        using var f = new SdkFixture(platform: Engine.RuntimePlatform.IPhonePlayer);
        f.Step();
        var (result, profile) = Fetch(f, r =>
        {
            AccountUIHelper.SharedInstance().CreateGameServiceProfile().Get(r);
            GameServicePlatform.Answer(GameServiceUtil.gameServiceLoginResultListeners.Keys.Single(), code, token);
        });
        Assert.Equal(expected, result);
        Assert.Equal(hasProfile, profile is ZemtaGameServiceAccountAuthenticationProfile);
        Assert.Contains(hasProfile ? "##Felvane##GetGameServiceProfileReal success" : "##Felvane##GetGameServiceProfileReal Error", f.log.Texts());
    }

    [Theory]
    [InlineData("virtual", ZemtaThirdPartyAccountProfileResult.Success)]
    [InlineData("", ZemtaThirdPartyAccountProfileResult.Error)]
    public void Virtual_tokens_are_success_unless_empty(string token, ZemtaThirdPartyAccountProfileResult expected)
    {
        using var f = new SdkFixture(new SdkScenario { Dravik = { VirtualToken = token } });
        var (result, profile) = Fetch(f, new ThirdPlatformAccountProfileHelper().GetSocialProfileForVirtual);
        Assert.Equal(expected, result);
        Assert.Equal(token, profile!.Token);
        Assert.Equal("Social", f.calls.Of("Dravik", "GetVirtualPlatformToken").Single().Args["loginType"]);
    }

    [Fact]
    public void Each_call_makes_a_new_provider_map_with_the_four_login_types()
    {
        using var f = new SdkFixture();
        var helper = AccountUIHelper.SharedInstance();
        var a = helper.GetThirdAccountLoginDelegates();
        Assert.NotSame(a, helper.GetThirdAccountLoginDelegates());
        Assert.IsType<AccountUIHelper.SocialProfile>(a[ZemtaLoginType.Social]);
        Assert.IsType<AccountUIHelper.StoreAccountProfile>(a[ZemtaLoginType.StorePlus]);
        Assert.IsType<ZemtaDeviceAccountProfileDelegateImpl>(a[ZemtaLoginType.Guest]);
        Assert.IsType<ZemtaAccountProfileDelegateImpl>(a[ZemtaLoginType.ZemtaAccount]);
        Assert.False(a.ContainsKey(ZemtaLoginType.GameService));
    }
}
