namespace Zemta.ADSDK;

/// <summary>The parameter names of the market-research events, as the scripts reach them.</summary>
public static class MarketResearchEventParam
{
    public const string StepId = MarketResearchEventName.ParamStepId;
    public const string Duration = MarketResearchEventName.ParamDuration;
}
