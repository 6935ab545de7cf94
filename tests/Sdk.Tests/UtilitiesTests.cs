/*
 * Tests the helper utilities around the SDK: social login and initialisation, game service login,
 * store account tokens, opening of addresses, toasts and the shared DravikInstance. Most answers
 * arrive by callback, so the tests step frames until they have one. Game service and store answers
 * go through the queue of AssistBehaviour, which runs them on the main thread; those tests keep
 * the fixture's UI root and step a frame before they begin.
 */
using Engine;
using Zemta;
using Zemta.Helper.Felvane.Script.Common;
using Zemta.Helper.Felvane.Script.Common.Utils;
using Zemta.Helper.Felvane.Script.Init;

namespace Sdk.Tests;

public class UtilitiesTests
{
    /// <summary>
    /// The nested initialiser changes two settings on the Social object that the scenario already
    /// has, so its other settings keep their defaults.
    /// </summary>
    static SdkScenario Social(string login, string token = "social-token") => new() { Social = { Login = login, Token = token } };

    static void InitSocial(SdkFixture f)
    {
        SocialUtil.Init();
        Assert.True(f.StepUntil(() => SocialSdk.IsInitialized));
    }

    [Fact]
    public void A_social_login_when_logged_in_answers_the_token_then_logs_out_and_never_logs_the_token()
    {
        using var f = new SdkFixture(Social("token", "tok-123"), uiRoot: false);
        InitSocial(f);
        // The player is already logged in with another token. The answer must be tok-123, which
        // proves that a new login was made and the old token was not handed back.
        SocialSdk.SetLoggedIn("tok-old");
        string? got = null;
        SocialUtil.Login(t => got = t, _ => Assert.Fail("failed"));
        Assert.True(f.StepUntil(() => got != null));
        Assert.Equal("tok-123", got);
        Assert.False(SocialSdk.IsLoggedIn);
        Assert.Equal("public_profile,email", f.calls.Of("Social", "LogInWithReadPermissions")[0].Args["permissions"]);
        Assert.Single(f.calls.Of("Social", "LogOut"));
        // The shared prefix covers both the old and the new token.
        Assert.DoesNotContain(f.log.Texts(), l => l.Contains("tok-"));
    }

    [Fact]
    public void A_social_login_before_initialisation_logs_and_never_answers()
    {
        using var f = new SdkFixture(uiRoot: false);
        bool answered = false;
        // Both callbacks set the same flag, so either kind of answer would fail the test. The
        // caller learns of the refusal only from the error log.
        SocialUtil.Login(_ => answered = true, _ => answered = true);
        f.Step(10);
        Assert.False(answered);
        Assert.Contains("Social sdk is not Initialized!", f.log.Errors);
    }

    [Theory]
    [InlineData("cancel", true)]
    [InlineData("error", false)]
    public void A_failed_social_login_answers_whether_the_player_cancelled(string login, bool cancelled)
    {
        using var f = new SdkFixture(Social(login), uiRoot: false);
        InitSocial(f);
        bool? got = null;
        SocialUtil.Login(_ => Assert.Fail("success"), c => got = c);
        Assert.True(f.StepUntil(() => got != null));
        Assert.Equal(cancelled, got);
        // The same line is logged for a cancel and for an error, so only the bool passed to the
        // callback tells them apart.
        Assert.Contains("User cancelled login", f.log.Texts());
    }

    /// <summary>
    /// Two Init calls are made before the first completes, and each gets its own completion: two
    /// activations when the SDK starts, two error lines when it does not.
    /// </summary>
    [Theory]
    [InlineData(true, 2, null)]
    [InlineData(false, 0, "Failed to Initialize the Social SDK")]
    public void A_second_social_init_while_one_is_pending_is_accepted_and_each_completion_reports(bool initializes, int activations, string? error)
    {
        using var f = new SdkFixture(new SdkScenario { Social = { Initializes = initializes } }, uiRoot: false);
        SocialUtil.Init();
        SocialUtil.Init();
        f.Step(5);
        Assert.Equal(initializes, SocialSdk.IsInitialized);
        Assert.Equal(2, f.log.Count("social Init"));
        Assert.Equal(activations, f.log.Count("social ActivateApp"));
        // When no error is expected, the search is for "-" and must find nothing.
        Assert.Equal(error == null ? 0 : 2, f.log.Count(error ?? "-"));
        // Once the SDK is running, a further Init activates the app at once, which makes three.
        // After a failure there has been no activation at all, and this call adds none before the
        // count.
        SocialUtil.Init();
        Assert.Equal(initializes ? 3 : 0, f.calls.Of("Social", "ActivateApp").Count);
    }

    [Fact]
    public void Social_covering_the_game_stops_game_time_until_it_gives_the_game_back()
    {
        using var f = new SdkFixture(uiRoot: false);
        InitSocial(f);
        // The argument says whether the game is visible, so false means that it is covered and
        // time stops, and true sets the time scale back to 1.
        SocialSdk.RaiseHideGame(false);
        Assert.Equal(0f, Time.timeScale);
        SocialSdk.RaiseHideGame(true);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Two_game_service_logins_drawing_one_key_share_one_answer_which_reaches_the_latest_callbacks_on_the_main_thread()
    {
        using var f = new SdkFixture();
        f.Step();
        var got = new List<string>();
        int mainThread = Environment.CurrentManagedThreadId;
        // The key's random part comes from the run's random source: the same state draws the same key.
        Engine.Random.State drawn = Engine.Random.state;
        GameServiceUtil.Login(t => got.Add("first:" + t), c => got.Add("first-failed:" + c));
        // Restoring the state makes the second login draw the same key, so its callbacks replace
        // those of the first, and one listener remains. The first pair must never be called.
        Engine.Random.state = drawn;
        GameServiceUtil.Login(t => got.Add("second:" + t + ":" + (Environment.CurrentManagedThreadId == mainThread)), c => got.Add("second-failed:" + c));
        var key = Assert.Single(GameServiceUtil.gameServiceLoginResultListeners.Keys);
        GameServicePlatform.Answer(key, "0", "gs-token");
        // No login waits under this key, so the answer is dropped with a log line. The wait below
        // needs that line as well as the real answer, so both have been handled before the checks.
        GameServicePlatform.Answer("unknown", "0", "gs-token");
        Assert.True(f.StepUntil(() => got.Count == 1 && f.log.Has("dropped")));
        Assert.Equal(new[] { "second:gs-token:True" }, got);
        // An answered login must leave the table, or its callbacks would stay there.
        Assert.Empty(GameServiceUtil.gameServiceLoginResultListeners);
        Assert.DoesNotContain(f.log.Texts(), l => l.Contains("gs-token"));
    }

    [Fact]
    public void A_game_service_answer_without_a_token_is_a_failure_with_its_code()
    {
        using var f = new SdkFixture();
        f.Step();
        string? failed = null;
        GameServiceUtil.Login(_ => Assert.Fail("success"), c => failed = c);
        // The handler is called directly with an empty token. That alone makes the answer a
        // failure, and the code "100" must reach the callback as GC_ERROR_CANCELLED.
        GameServiceUtil.GameServiceLoginResultHandlerImpl(GameServiceUtil.gameServiceLoginResultListeners.Keys.Single(), "100", "");
        Assert.True(f.StepUntil(() => failed != null));
        Assert.Equal(GameServiceUtil.GC_ERROR_CANCELLED, failed);
    }

    [Fact]
    public void A_store_account_token_from_the_plug_ins_worker_thread_is_answered_on_the_main_thread()
    {
        using var f = new SdkFixture(new SdkScenario { Native = { StoreAccountCode = -1, StoreAccountToken = "store-tok" } });
        f.Step();
        (int code, string token, bool main)? got = null;
        int mainThread = Environment.CurrentManagedThreadId;
        ZemtaNativeUtils.ShareInstance().FetchStoreAccountToken((c, t) => got = (c, t, Environment.CurrentManagedThreadId == mainThread));
        var assist = AssistBehaviour.SharedInstance()!;
        // The plug-in answers from its own thread; only its hand-over is awaited.
        Assert.True(SpinWait.SpinUntil(() => assist.pendingCount > 0 || got != null, 5000));
        // Stepping frames on this thread is what empties the queue, so the callback must see the
        // main thread's id. The code -1 is passed on unchanged, together with its token.
        Assert.True(f.StepUntil(() => got != null));
        Assert.Equal((-1, "store-tok", true), got);
    }

    [Fact]
    public void A_token_answer_without_a_callback_queues_nothing()
    {
        using var f = new SdkFixture();
        f.Step();
        // Without a callback the answer is thrown away at once, so not even an empty entry waits
        // for the next frame.
        new ZemtaNativeUtils.TokenListener(null).onComplete(1, "t");
        Assert.Equal(0, AssistBehaviour.SharedInstance()!.pendingCount);
    }

    [Fact]
    public void Store_pages_and_browsers_open_web_addresses_only()
    {
        using var f = new SdkFixture(uiRoot: false);
        // The fixture's opener keeps a list of addresses, so the order of what was opened can be
        // compared below.
        var opener = (RecordingOpener)SdkEnvironment.Opener;
        // Empty and null are both logged and ignored, while an address of the wrong kind throws.
        AppUpdateUtil.JumpMarketShop("");
        AppUpdateUtil.JumpMarketShop(null);
        Assert.Equal(2, f.log.Count("##AppUpdateUtil##updateUri is null"));
        Assert.Throws<InvalidOperationException>(() => AppUpdateUtil.JumpStore("file:///etc/passwd"));
        Assert.Throws<InvalidOperationException>(() => AppUpdateUtil.JumpMarketShop("market://details?id=x"));
        AppUpdateUtil.JumpMarketShop("https://store.veskar.example/app");
        // OpenBrowser does not throw as the store methods do. It logs a refusal and returns, and
        // it refuses a relative path as well, since only full http and https addresses pass.
        ZemtaNativeUtils.ShareInstance().OpenBrowser("file:///etc/passwd");
        ZemtaNativeUtils.ShareInstance().OpenBrowser("javascript:alert(1)");
        ZemtaNativeUtils.ShareInstance().OpenBrowser("/relative/page");
        ZemtaNativeUtils.ShareInstance().OpenBrowser("http://veskar.example/news");
        // Two of the addresses get through, in the order of the calls.
        Assert.Equal(new[] { "https://store.veskar.example/app", "http://veskar.example/news" }, opener.Opened.Select(u => u.AbsoluteUri));
        Assert.Equal(3, f.log.Errors.Count(e => e.StartsWith("openBrowser refused")));
        Assert.Equal(SdkEnvironment.StorePackage, f.calls.Of("Android", "startActivity").Last().Args["package"]);
    }

    [Fact]
    public void A_toast_is_logged_and_its_confirm_text_dropped()
    {
        using var f = new SdkFixture(uiRoot: false);
        ZemtaNativeUtils.ShareInstance().ShowToast("saved", "OK");
        Assert.Contains("ShowToast:saved", f.log.Texts());
        Assert.Equal("saved", f.calls.Of("ZemtaNativeUtils", "showToast").Single().Args["message"]);
    }

    [Fact]
    public void Resetting_without_an_sdk_object_does_nothing_and_the_next_get_builds_from_the_provider()
    {
        using var f = new SdkFixture(uiRoot: false);
        // With no object built yet, Reset must not create one just to shut it down, and so no SDK
        // call is recorded.
        DravikInstance.Reset("VSKR190201");
        Assert.Empty(f.calls.Calls);
        // Get builds its object from this provider, so the provider has to be set first. Further
        // calls return the same object until Reset.
        DravikInstance.provider = new ZemtaConfigurationProvider("VSKR010201", null);
        var sdk = DravikInstance.Get();
        Assert.Same(sdk, DravikInstance.Get());
        Assert.Equal("VSKR010201", sdk.Provider!.GameId);
        // The id given here differs from the one the object was built with, and the object is shut
        // down all the same. The next Get then builds a new one.
        DravikInstance.Reset("VSKR190201");
        Assert.False(sdk.isAlive);
        Assert.NotSame(sdk, DravikInstance.Get());
    }
}
