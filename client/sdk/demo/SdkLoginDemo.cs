/*
 * Drives the SDK login from one scene component, as a chain of callbacks. Setup makes the camera
 * and backdrop, then loads the UI root asynchronously, and Run starts once that root exists. Run
 * hands InitHelper its listeners. A quick login reports the player and calls the start-up step,
 * which leads to the agreement check and then to the in-game analytics events. Each stage starts
 * the next from its own callback, so a stage that never answers leaves the status line at its last
 * text. Update polls the panel keys independently of that chain.
 */
using AddressableAssets;
using Engine;
using Engine.UI;
using Zemta;
using Zemta.ADSDK;
using Zemta.Helper.Felvane.Script.Account;
using Zemta.Helper.Felvane.Script.Init;

namespace Client;

/// <summary>
/// The SDK login road driven from C# as the scripts would drive it: the UI root, <see cref="InitHelper.Init"/>, the
/// start-up step on login, then the agreement check. P opens the profile panel, S the switch panel, R the re-login panel.
/// Beside it runs the analytics road: the adapters attached with the game id, the player reported after the login,
/// the standard events, and one event of each in-game kind once in the game.
/// </summary>
public sealed class SdkLoginDemo : MonoBehaviour
{
    public const string EnterGameLine = "SdkLoginDemo: entering the game";
    public const string AnalyticsLine = "SdkLoginDemo: analytics events sent";

    Text? m_status;

    public string status => m_status?.text ?? string.Empty;

    /// <summary>Builds the scene; a headless run keeps the SDK calls in "sdk-calls" under the persistent-data folder unless set.</summary>
    public static SdkLoginDemo Setup(bool headless)
    {
        // The sink is chosen before anything else here touches the SDK, and a value already set in
        // the environment wins over the default folder.
        if (headless && string.IsNullOrEmpty(Environment.GetEnvironmentVariable(SdkEnvironment.SinkSetting))) SdkEnvironment.UseSinkFolder("sdk-calls");
        var camera = new GameObject("SdkLoginCamera").AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.09f, 0.11f, 0.15f, 1);
        var demo = new GameObject("SdkLoginDemo").AddComponent<SdkLoginDemo>();
        demo.BuildBackdrop();
        // Registration comes before the load because the root is requested by its template key.
        Veskar.TemplateRegistration.EnsureRegistered();
        var handle = Addressables.LoadAssetAsync<GameObject>(SdkUIRootTemplate.Key);
        handle.Completed += h =>
        {
            // A failed load or a result of another type ends here with one error line. Run is then
            // not called, so the backdrop stays on its starting text.
            if (h.Result is not GameObject template)
            {
                Debug.LogError("SdkLoginDemo: no template " + SdkUIRootTemplate.Key + ": " + h.OperationException?.Message);
                return;
            }
            var root = Instantiate(template);
            // Run passes this same key to InitHelper.Init as the UI root's name, so the instance
            // is given exactly that name.
            root.name = SdkUIRootTemplate.Key;
            root.SetActive(true);
            demo.Run();
        };
        return demo;
    }

    void BuildBackdrop() => m_status = SdkDemoBackdrop.Build("SdkLoginBackdrop", "P 账号管理 Account · S 切换账号 Switch · R 重新登录 Sign in again");

    /// <summary>
    /// Does nothing until BuildBackdrop has stored the label, so a callback can report at any time.
    /// </summary>
    void Status(string text)
    {
        if (m_status != null) m_status.text = text;
    }

    /// <summary>
    /// Called from the load callback, after the UI root has been instantiated and activated.
    /// </summary>
    void Run()
    {
        var (android, iOS) = GameIdBundleFile.Load();
        var initSdk = new InitHelper.OnInitSDKListener(
            (_, _) => Status("已连接 Connected"),
            (_, _) => Status("使用本地配置 Using the kept configuration"),
            () => Status("使用默认配置 Using the default configuration"));
        var account = new InitHelper.OnAccountStateListener(
            session => Status("已登录 Signed in: " + session.GetUserId()),
            _ => Status("账号已封禁 Account banned"))
        {
            sessionInvalidated = _ => Status("登录已过期 Session expired"),
        };
        // The SDK hands over the start-up step as a delegate. The flow goes on to the agreements
        // only because this handler calls it, so an early return added here must still call it.
        var quickLogin = new InitHelper.OnQuickLoginListener((startup, session) =>
        {
            Status("已登录 Signed in: " + session.GetUserId());
            // The player is set before the sign-up event is sent, so the event follows the user
            // and character it belongs to.
            ADSDKHelper.SetUser(session.GetUserId(), CharacterId);
            NorvashSDK.SendSignUpEvent("Guest");
            startup(new InitHelper.OnStartupListener(() =>
            {
                Status("检查协议 Checking agreements…");
                InitHelper.CheckAgreementOnInitFlowComplete(() =>
                {
                    Status("进入游戏 Entering the game");
                    Debug.Log(EnterGameLine);
                    SendInGameEvents();
                });
            }));
        }, _ => Status("登录失败 Sign-in failed"));
        InitHelper.SharedInstance().Init(SdkUIRootTemplate.Key, android, iOS, new InitHelper.OnInitListener(initSdk, account, quickLogin), new DemoGameDelegate());
        // The adapters write their lines only with the SDK's debug log on.
        UniformLogger.debug = true;
        // The game id is read after InitHelper.Init has been called, and the adapters attach after
        // the debug flag is on.
        ADSDKHelper.Init(GameIDHelper.SharedInstance().GetLastGameID(), true);
    }

    /// <summary>
    /// Shared by the analytics user, the level-up event and the game delegate, so that they
    /// describe the same character.
    /// </summary>
    const string CharacterId = "1", CharacterName = "Lord Veskar";

    /// <summary>One event of each in-game kind, with the parameters the SDK gives them.</summary>
    static void SendInGameEvents()
    {
        // Turns name and value pairs into the parameter map. P() gives an empty map, and a
        // repeated name throws an ArgumentException from ToDictionary. Values are boxed as
        // written, so 5L arrives as a long and 42.5 as a double.
        static Dictionary<string, object> P(params (string Name, object Value)[] entries) => entries.ToDictionary(e => e.Name, e => e.Value);

        NorvashSDK.SendEvent("zemta_level_up", P(("zemta_level_up_level", 5L), ("zemta_level_up_character", CharacterName)));
        NorvashSDK.SendEvent("zemta_complete_registration", P(("zemta_complete_registration_method", "Guest")));
        NorvashSDK.SendEvent("zemta_tutorial_begin", P());
        NorvashSDK.SendEvent("zemta_tutorial_complete", P(("zemta_tutorial_complete_content", "Founding the city"), ("zemta_tutorial_complete_content_id", "tut_01"),
            ("zemta_tutorial_complete_success", true), ("zemta_tutorial_complete_user_id", NorvashSDK.Player?.UserId ?? "")));
        NorvashSDK.SendEvent("zemta_join_group", P(("zemta_join_group_group_id", "alliance_417")));
        NorvashSDK.SendEvent("zemta_unlock_achievement", P(("zemta_unlock_achievement_achievement_id", "first_harvest")));
        NorvashSDK.SendEvent("zemta_earn_virtual_currency", P(("zemta_earn_virtual_currency_currencyname", "gems"), ("zemta_earn_virtual_currency_value", 120.0)));
        NorvashSDK.SendEvent("zemta_spend_virtual_currency", P(("zemta_spend_virtual_currency_content", "gems"), ("zemta_spend_virtual_currency_content_id", "speedup_1h"),
            ("zemta_spend_virtual_currency_content_type", "speedup"), ("zemta_spend_virtual_currency_item_name", "1h speed-up"), ("zemta_spend_virtual_currency_value", 35.5)));
        NorvashSDK.SendEvent("zemta_ad_click", P(("zemta_ad_click_ad_type", "rewarded")));
        NorvashSDK.SendEvent("zemta_ad_impression", P(("zemta_ad_impression_ad_type", "rewarded")));
        NorvashSDK.SendEvent(MarketResearchEventName.BattleWin, P((MarketResearchEventName.ParamStepId, 3L), (MarketResearchEventName.ParamDuration, 42.5)));
        NorvashSDK.SendDay2RetentionEvent();
        // Written after the calls above have returned; it does not wait for any delivery.
        Debug.Log(AnalyticsLine);
    }

    protected override void Update()
    {
        // Before the account helper's Init has run, this key only logs an error and shows nothing.
        if (Input.GetKeyDown(KeyCode.P)) AccountUIHelper.SharedInstance().ShowProfileManagementPanel();
        if (Input.GetKeyDown(KeyCode.S)) AccountUIHelper.SharedInstance().ShowSwitchAccountPanel();
        // This method asks for the Kick variant of the re-login panel, not the Expire one.
        if (Input.GetKeyDown(KeyCode.R)) AccountUIHelper.SharedInstance().ShowReLoginPanelFoySessionExpired();
    }

    /// <summary>
    /// Answers the SDK's questions about the current character and server with fixed values, making
    /// a new object per call.
    /// </summary>
    sealed class DemoGameDelegate : ZemtaGameDelegate
    {
        public ZemtaGameCharacter GetGameCharacter() => new() { characterId = CharacterId, name = CharacterName, level = "1" };
        public ZemtaGameServer GetGameServer() => new() { serverId = "1", name = "S1" };
    }
}
