/*
 * Decides whether maintenance keeps the player out, and if so shows the message, the period and a
 * running countdown. IsShowDialog is the entry: it asks the server check and the user list, stores
 * the refresh callback, then calls ShowDialog, which builds the text and starts the countdown
 * coroutine. Confirm and the end of the countdown both run that same refresh callback, while close
 * quits the application. Only one countdown is kept, in m_countdown, and starting another stops
 * the previous one.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using Engine;
using Engine.UI;
using Zemta.Helper.Felvane.Script.Common.Utils;
using Zemta.Helper.Felvane.Script.Init.bean;

namespace Zemta.Helper.Felvane.Script.Init.AppconfBoard;

/// <summary>The maintenance notice: the message, the period in the game's language and a countdown to its end.</summary>
public class MaintainDialog : BoardDialog
{
    const string TAG = "MaintainDialog";

    private static SdkHelperState Helpers => RunState<SdkHelperState>.Value;
    public static MaintainDialog? instance { get => Helpers.maintainDialogInstance; set => Helpers.maintainDialogInstance = value; }
    public static MaintainDialog? SharedInstance => instance;

    public Text? countdownText;
    public Action? refreshAction;
    public string countdownTitle = "维护结束倒计时  ";
    /// <summary>
    /// The running countdown, or null once it has reached its end; kept so that a new one can stop
    /// it.
    /// </summary>
    Coroutine? m_countdown;

    protected override void Register() => instance = this;

    public void SetCloseText(string text) => SetButtonText(close, text);

    public void SetCountdownTitle(string text) => countdownTitle = text;

    protected override void OnClose()
    {
        Hide();
        Application.Quit();
    }

    protected override void OnConfirm() => refreshAction?.Invoke();

    /// <summary>
    /// Shows the dialog only under maintenance, when neither the server check nor the user list
    /// lets the player in. A missing configuration counts as no maintenance, and a missing server
    /// callback lets nobody in. When the answer is false, a dialog still open from an earlier check
    /// is hidden.
    /// </summary>
    public virtual bool IsShowDialog(ZemtaPrimaryAppConf? config, AppconfBean? bean, Func<string, bool>? enterGameByServerIds, Action? refreshAction)
    {
        LogUtils.Info("UnderMaintenance");
        var maintenance = config?.GetMaintenance();
        var info = bean?.updateInfo?.maintainInfo;
        if (maintenance is { UnderMaintenance: true } && !(enterGameByServerIds?.Invoke(info?.serverIds ?? string.Empty) ?? false)
            && !EnterGameByMaintainWhiteUid(info?.whiteUid))
        {
            // Stored before ShowDialog, since the confirm button and the countdown read this field
            // when they fire.
            this.refreshAction = refreshAction;
            ShowDialog(maintenance);
            return true;
        }
        Hide();
        return false;
    }

    /// <summary>Whether the current user is on the list: split at ";", else "；", else "\r\n"; entries kept as written.</summary>
    public static bool EnterGameByMaintainWhiteUid(string? whiteUid)
    {
        if (string.IsNullOrEmpty(whiteUid)) return false;
        // Only the first separator found is used, so "11;22；33" gives "11" and "22；33". Spaces are
        // not trimmed: "11; 22" does not match user "22".
        string[] entries = whiteUid.Contains(';') ? whiteUid.Split(';')
            : whiteUid.Contains('；') ? whiteUid.Split('；')
            : whiteUid.Contains("\r\n") ? whiteUid.Split("\r\n")
            : new[] { whiteUid };
        string? userId = ZemtaSession.currentSession?.GetUserId();
        // Without a session or user id nobody is on the list, even if the list has an empty entry,
        // as "11;" does.
        return !string.IsNullOrEmpty(userId) && entries.Contains(userId, StringComparer.Ordinal);
    }

    /// <summary>
    /// Puts the message, the bundle address if there is one, and the start and end of the period
    /// each on a line of its own. The two dates appear only when both are known; the countdown
    /// needs just the end and the server time.
    /// </summary>
    public virtual void ShowDialog(ZemtaGameMaintenance maintenance)
    {
        var sb = new StringBuilder();
        sb.Append(maintenance.Message).Append('\n');
        if (!string.IsNullOrEmpty(maintenance.BundleURL)) sb.Append(maintenance.BundleURL).Append('\n');
        var period = maintenance.TimePeriod;
        if (period?.StartAt != null && period.EndAt != null)
        {
            var culture = PeriodCulture();
            sb.Append(TimeUtil.GetDateTimeByTimestamp(period.StartAt.Timestamp).ToString("G", culture)).Append('\n');
            sb.Append(TimeUtil.GetDateTimeByTimestamp(period.EndAt.Timestamp).ToString("G", culture)).Append('\n');
        }
        SetMessage(sb.ToString());
        Show();
        // Counts from the server's time rather than the device clock, so a wrongly set device does
        // not shift the end.
        if (period?.EndAt != null && maintenance.ServerTime != null) ShowCountdown(maintenance.ServerTime.Date, period.EndAt.Date, () => refreshAction?.Invoke());
    }

    // The game's language, never the current culture (the app runs on the invariant one).
    static CultureInfo PeriodCulture()
    {
        var ids = GameIDHelper.SharedInstance();
        string name = ids.GetLanguageInfo(ids.GetLastGameID()).languageForTranslate;
        LogUtils.Info(TAG, "language:  " + name);
        try
        {
            return CultureInfo.GetCultureInfo(name);
        }
        catch (CultureNotFoundException)
        {
            LogUtils.Error(TAG, "no culture " + name + "; the period is written invariantly");
            return CultureInfo.InvariantCulture;
        }
    }

    /// <summary>
    /// Does nothing when the end has already passed. With equal times the countdown still starts
    /// and finishes on its first step, running onFinish.
    /// </summary>
    public void ShowCountdown(DateTime now, DateTime end, Action? onFinish)
    {
        if (now > end) return;
        if (countdownText != null)
        {
            countdownText.text = string.Empty;
            countdownText.gameObject.SetActive(true);
        }
        // Two coroutines writing to the same text would make it jump, and onFinish would run
        // twice.
        if (m_countdown != null) StopCoroutine(m_countdown);
        m_countdown = StartCoroutine(Countdown(end - now, onFinish));
    }

    /// <summary>
    /// Shows the remaining time, then takes off one second and waits one second. From 3 seconds it
    /// writes 00:00:03, 00:00:02 and 00:00:01, then finishes at zero. The clock is not read again,
    /// so the count follows the engine's waits.
    /// </summary>
    IEnumerator Countdown(TimeSpan remaining, Action? onFinish)
    {
        while (true)
        {
            if (remaining.TotalSeconds <= 0)
            {
                m_countdown = null;
                onFinish?.Invoke();
                yield break;
            }
            if (countdownText != null) countdownText.text = countdownTitle + FormatSpan(remaining);
            remaining -= TimeSpan.FromSeconds(1);
            yield return new WaitForSeconds(1);
        }
    }

    /// <summary>Hours (days included), minutes, seconds, each at least two digits: 29:03:00, 123:59:59.</summary>
    public static string FormatSpan(TimeSpan span) =>
        (span.Days * 24 + span.Hours).ToString("00", CultureInfo.InvariantCulture) + ":" + span.Minutes.ToString("00", CultureInfo.InvariantCulture) + ":"
        + span.Seconds.ToString("00", CultureInfo.InvariantCulture);
}
