using AddressableAssets;
using Engine;
using Engine.UI;
using Zemta.Helper.Felvane.Script.AppRating;
using Zemta.Helper.Felvane.Script.Compliance;
using Zemta.Helper.Felvane.Script.Init;
using Zemta.Helper.Felvane.Script.Init.AppconfBoard;
using Zemta.Helper.Felvane.Script.LiveChat;
using Zemta.Helper.Felvane.Script.Wendal;

namespace Client;

/// <summary>
/// The login road, then the application configuration board on the primary configuration. V asks for a review,
/// T opens the ticket service, L the live chat. The scenario says what the game's side does besides: a mainland game
/// runs the compliance check before the board, and a game may ask for a review once the player is in.
/// </summary>
/// <remarks>
/// The board's rules are ours: an update is needed when the app version is below the configured version (compared
/// as versions); the server-id rule lets in a player whose server is in the configured list (";"-separated).
/// </remarks>
public sealed class SdkBoardDemo : MonoBehaviour
{
    public const string FinishLine = "SdkBoardDemo: the board lets the player in";
    public const string RefreshLine = "SdkBoardDemo: refreshing the configuration";
    const string ServerId = "1";
    public const string MainlandGameId = "veskar-cn";

    Text? m_status;
    AppConfPanel? m_board;

    public static SdkBoardDemo Setup(bool headless)
    {
        if (headless && string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Zemta.SdkEnvironment.SinkSetting))) Zemta.SdkEnvironment.UseSinkFolder("sdk-calls");
        var camera = new GameObject("SdkBoardCamera").AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.09f, 0.11f, 0.15f, 1);
        var demo = new GameObject("SdkBoardDemo").AddComponent<SdkBoardDemo>();
        demo.BuildBackdrop();
        Veskar.TemplateRegistration.EnsureRegistered();
        var handle = Addressables.LoadAssetAsync<GameObject>(SdkUIRootTemplate.Key);
        handle.Completed += h =>
        {
            if (h.Result is not GameObject template)
            {
                Debug.LogError("SdkBoardDemo: no template " + SdkUIRootTemplate.Key + ": " + h.OperationException?.Message);
                return;
            }
            var root = Instantiate(template);
            root.name = SdkUIRootTemplate.Key;
            root.SetActive(true);
            demo.m_board = AppConfBoardTemplate.Build(root.transform);
            demo.Run();
        };
        return demo;
    }

    void BuildBackdrop() => m_status = SdkDemoBackdrop.Build("SdkBoardBackdrop", "V 评价 Rate · T 客服 Support · L 在线客服 Live chat");

    void Status(string text)
    {
        if (m_status != null) m_status.text = text;
    }

    /// <summary>Whether the app is older than the version text; a text that is not a version needs nothing.</summary>
    public static bool IsBelow(string appVersion, string version) =>
        Version.TryParse(appVersion, out var app) && Version.TryParse(version, out var wanted) && app < wanted;

    public static bool ServerInList(string serverId, string list) =>
        list.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).Contains(serverId, StringComparer.Ordinal);

    void Run()
    {
        var (android, iOS) = GameIdBundleFile.Load();
        var initSdk = new InitHelper.OnInitSDKListener((_, _) => Status("已连接 Connected"), (_, _) => Status("使用本地配置 Using the kept configuration"),
            () => Status("使用默认配置 Using the default configuration"));
        var account = new InitHelper.OnAccountStateListener(session => Status("已登录 Signed in: " + session.GetUserId()), _ => Status("账号已封禁 Account banned"));
        var quickLogin = new InitHelper.OnQuickLoginListener((startup, session) =>
        {
            Status("已登录 Signed in: " + session.GetUserId());
            startup(new InitHelper.OnStartupListener(() => InitHelper.CheckAgreementOnInitFlowComplete(AfterAgreements)));
        }, _ => Status("登录失败 Sign-in failed"));
        m_board!.Init(ids => ServerInList(ServerId, ids), v => IsBelow(Application.version, v), v => IsBelow(Application.version, v), Refresh);
        InitHelper.SharedInstance().Init(SdkUIRootTemplate.Key, android, iOS, new InitHelper.OnInitListener(initSdk, account, quickLogin), new ZemtaSDKHelper.ZemtaGameDelegateEntity
        {
            CharId = "1", CharName = "Lord Veskar", Level = "1", ServerId = int.Parse(ServerId),
        });
    }

    void AfterAgreements()
    {
        if (!Zemta.SdkEnvironment.Scenario.Game.Mainland)
        {
            ShowBoard();
            return;
        }
        // The mainland start-up: the compliance screens and the play-time window decide before the board does.
        Status("健康游戏 Checking play time…");
        var compliance = ComplianceHelper.SharedInstance();
        compliance.Init(MainlandGameId, false, EngineContext.Current.LocalNow, ShowBoard, seconds => Status("可游戏时长 Play time left: " + (int)(seconds / 60) + " min"));
        compliance.PrepareComplianceComplete();
    }

    void ShowBoard() => ShowBoard(InitHelper.SharedInstance()._primaryConfig);

    void ShowBoard(Zemta.ZemtaPrimaryAppConf? config)
    {
        Status("检查公告 Checking notices…");
        m_board!.ShowDialog(config, () =>
        {
            Status("进入游戏 Entering the game");
            Debug.Log(FinishLine);
            if (Zemta.SdkEnvironment.Scenario.Game.AskReview) AskReview();
        });
    }

    void Refresh()
    {
        Debug.Log(RefreshLine);
        InitHelper.SharedInstance().LoadPrimaryConfig((_, config) => ShowBoard(config), (_, backup) => ShowBoard(backup?.appconf));
    }

    void AskReview() =>
        AppRatingUIHelper.SharedInstance().RequestReview(new ZemtaSDKHelper.ZemtaAppRatingUIActionDelegateEngity(
            () => Status("谢谢喜欢 Thanks!"), () => Status("我们会改进 We will do better"), null, null, null));

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.V)) AskReview();
        if (Input.GetKeyDown(KeyCode.T)) WendalHelper.SharedInstance().ShowPanel();
        if (Input.GetKeyDown(KeyCode.L)) LiveChatHelper.SharedInstance().ShowPanel();
    }
}
