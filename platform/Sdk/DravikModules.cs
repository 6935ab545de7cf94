using Engine;

namespace Zemta;

// The modules of part two: device id, storage, compliance, account guideline, rating, operations, translation, reporting.
public sealed partial class Dravik
{
    ZemtaStorage? m_storage;
    ZemtaComplianceUI? m_complianceUI;
    ZemtaAppRatingUI? m_ratingUI;
    ZemtaOperations? m_operations;
    ZemtaTranslator? m_translator;

    /// <summary>The device id: stable for one persistent-data folder.</summary>
    public string UDID
    {
        get
        {
            Record("UDID");
            var hash = System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(Application.persistentDataPath));
            return "vskr-" + Convert.ToHexStringLower(hash, 0, 8);
        }
    }

    /// <summary>The configuration the object was built from.</summary>
    public ZemtaConfigurationProvider Configuration => Provider ?? new ZemtaConfigurationProvider(string.Empty, null);

    public void PrepareStorage(Action<ZemtaError>? prepared)
    {
        Record("PrepareStorage");
        m_storage ??= new ZemtaStorage(this);
        if (prepared != null) Later(1, () => prepared(ZemtaError.None));
    }

    /// <summary>The prepared storage module; raises before <see cref="PrepareStorage"/>.</summary>
    public ZemtaStorage GetPreparedStorage() => m_storage ?? throw new InvalidOperationException("Zemta: the storage module is not prepared");

    public void PrepareComplianceUI(string gameId, ZemtaComplianceUIDelegate uiDelegate, ZemtaComplianceListener listener, Action<ZemtaError>? prepared)
    {
        Record("PrepareComplianceUI", ("gameId", gameId));
        m_complianceUI = new ZemtaComplianceUI(uiDelegate);
        var s = S.Compliance;
        Later(s.Delay, () =>
        {
            prepared?.Invoke(ZemtaError.None);
            var r = s.Restrictions;
            var restrictions = r == null ? null : new ZemtaComplianceRestrictions
            {
                TimeRestriction = r.TimeStart == null && r.TimeEnd == null ? null : new ZemtaTimeRestriction { StartTime = r.TimeStart, EndTime = r.TimeEnd },
                DurationRestriction = r.DurationMinutes is { } d ? new ZemtaDurationRestriction { Duration = d } : null,
            };
            listener(new ZemtaComplianceStatus(s.Status), restrictions);
        });
    }

    public ZemtaComplianceUI GetPreparedComplianceUI() => m_complianceUI ??= new ZemtaComplianceUI(null);

    public ZemtaAccountManagementGuideline GetPreparedAccountManagementGuideline() => new(this);

    public void PrepareAppRatingUI(ZemtaAppRatingUIDelegate uiDelegate, Action<ZemtaError>? prepared)
    {
        Record("PrepareAppRatingUI");
        m_ratingUI = new ZemtaAppRatingUI(this, uiDelegate);
        if (prepared != null) Later(1, () => prepared(ZemtaError.None));
    }

    public ZemtaAppRatingUI GetPreparedAppRatingUI() => m_ratingUI ??= new ZemtaAppRatingUI(this, null);

    public ZemtaOperations GetPreparedOperations() => m_operations ??= new ZemtaOperations(this);

    public ZemtaTranslator GetPreparedTranslator() => m_translator ??= new ZemtaTranslator(this);

    public ZemtaInGameReporting GetPreparedInGameReporting() => new(this);

    static SdkScenario S => SdkEnvironment.Scenario;
}
