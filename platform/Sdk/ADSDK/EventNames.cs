namespace Zemta.ADSDK;

/// <summary>The SDK's own standard events and their parameters.</summary>
public static class StandardEventName
{
    public const string AppLaunch = "APP_LAUNCH";
    public const string SignUp = "SIGN_UP";
    public const string Day2Retention = "DAY2_RETENTION";
    public const string PlatformVersionAbove = "PLATFORM_VERSION_AND_ABOVE";
    public const string CompleteRegistration = "zemta_complete_registration";

    /// <summary>The login type of a sign-up.</summary>
    public const string ParamMethod = "method";
    public const string ParamUserId = "userid";
    public const string ParamCharId = "char_id";
}

/// <summary>The market-research events the game reports, and the parameter every one of them may carry.</summary>
public static class MarketResearchEventName
{
    public const string SignUp = "Market_Research_Sign_Up";
    public const string GameStart = "Game_Start";
    public const string Story = "Story";
    public const string StorySkip = "Story_Skip";
    public const string Tutorial = "Tutorial";
    public const string TutorialSkip = "Tutorial_Skip";
    public const string BattleStart = "Battle_Start";
    public const string BattleWin = "Battle_Win";
    public const string BattleLose = "Battle_Lose";
    public const string BattleExit = "Battle_Exit";
    public const string PvpStart = "PVP_Start";
    public const string PvpWin = "PVP_Win";
    public const string PvpLose = "PVP_Lose";
    public const string PvpExit = "PVP_Exit";

    public static readonly IReadOnlyList<string> All = new[]
    {
        SignUp, GameStart, Story, StorySkip, Tutorial, TutorialSkip, BattleStart, BattleWin, BattleLose, BattleExit, PvpStart, PvpWin, PvpLose, PvpExit,
    };

    /// <summary>Parameters of the market-research events: the step reached and how long it took, in seconds.</summary>
    public const string ParamStepId = "step_id";
    public const string ParamDuration = "duration";
}
