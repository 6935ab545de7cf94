using Engine;
using Engine.UI;

namespace Zemta;

public delegate void ZemtaWendalShowResultDelegate(ZemtaError error);
public delegate void ZemtaWendalUnreadMessageCountDelegate(int count);
public delegate void ZemtaLiveChatUnreadMessageCountCallback(bool hasUnread);
public delegate void ZemtaInGameReportingDelegate(ZemtaError error);

/// <summary>The operations module: ticket service and live chat, each drawn in a full-screen panel of the SDK's own.</summary>
public sealed class ZemtaOperations
{
    internal ZemtaOperations(Dravik owner)
    {
        TicketService = new ZemtaWendalybrid(owner);
        LiveChat = new ZemtaLiveChat(owner);
    }

    public ZemtaWendalybrid TicketService { get; }
    public ZemtaLiveChat LiveChat { get; }

    /// <summary>A full-screen panel over everything: a dimmed backdrop and the SDK's window with a close button.</summary>
    internal static ZemtaPanel FullScreen(string name, string title, string message)
    {
        var existing = GameObject.Find(name);
        var go = existing ?? new GameObject(name);
        if (existing == null)
        {
            var rt = go.AddComponent<RectTransform>();
            go.AddComponent<Canvas>().sortingOrder = 100;
            go.AddComponent<CanvasScaler>();
            var back = new GameObject("backdrop");
            back.transform.SetParent(go.transform, false);
            var brt = back.AddComponent<RectTransform>();
            brt.anchorMin = Vector2.zero;
            brt.anchorMax = Vector2.one;
            brt.sizeDelta = Vector2.zero;
            back.AddComponent<Image>().color = new Color(0.05f, 0.06f, 0.08f, 0.92f);
        }
        var panel = ZemtaPanel.Of(go);
        panel.Show(title, message, (ZemtaTexts.Pair("close"), panel.Dismiss));
        return panel;
    }
}

/// <summary>The ticket service (customer support).</summary>
public sealed class ZemtaWendalybrid
{
    public const string PanelName = "ZemtaTicketServicePanel";
    readonly Dravik m_owner;
    internal ZemtaWendalybrid(Dravik owner) => m_owner = owner;

    public bool dialogMode { get; private set; } = true;

    public void SetDialogMode(bool dialog) => dialogMode = dialog;

    public void ShowPanel(ZemtaWendalShowResultDelegate? result)
    {
        var s = SdkEnvironment.Scenario.Operations;
        Dravik.Record("TicketService.ShowPanel", ("dialogMode", dialogMode));
        m_owner.Later(s.Delay, () =>
        {
            if (!string.IsNullOrEmpty(s.PanelError))
            {
                result?.Invoke(new ZemtaError(s.PanelError, "ticket service unavailable"));
                return;
            }
            ZemtaOperations.FullScreen(PanelName, ZemtaTexts.Pair("ticket.title"), string.Format(ZemtaTexts.Both("ticket.text"), s.UnreadCount));
            result?.Invoke(ZemtaError.None);
        });
    }

    public void SetUnreadMessageCountDelegate(ZemtaWendalUnreadMessageCountDelegate? answer)
    {
        var s = SdkEnvironment.Scenario.Operations;
        Dravik.Record("TicketService.SetUnreadMessageCountDelegate", ("set", answer != null));
        if (answer != null) m_owner.Later(s.Delay, () => answer(s.UnreadCount));
    }
}

public sealed class ZemtaLiveChat
{
    public const string PanelName = "ZemtaLiveChatPanel";
    readonly Dravik m_owner;
    internal ZemtaLiveChat(Dravik owner) => m_owner = owner;

    public void ShowPanel()
    {
        Dravik.Record("LiveChat.ShowPanel");
        m_owner.Later(SdkEnvironment.Scenario.Operations.Delay,
            () => ZemtaOperations.FullScreen(PanelName, ZemtaTexts.Pair("livechat.title"), ZemtaTexts.Both("livechat.text")));
    }

    public void SetUnreadMessageCountCallback(ZemtaLiveChatUnreadMessageCountCallback? answer)
    {
        var s = SdkEnvironment.Scenario.Operations;
        Dravik.Record("LiveChat.SetUnreadMessageCountCallback", ("set", answer != null));
        if (answer != null) m_owner.Later(s.Delay, () => answer(s.HasUnread));
    }
}

/// <summary>Readies the image loader the ticket panels use for pictures.</summary>
public static class ZemtaImageLoaderHelper
{
    public static void InitImageLoader() => Dravik.Record("InitImageLoader");
}

/// <summary>A player report of another player.</summary>
public sealed class ZemtaRuleViolation
{
    public string? userId;
    public string? nickname;
    public string? content;
    public string? type;
    public string? remark;
    public string? serverId;
    public string? sceneType;
    public string? resourceID;
    public string? payload;
}

public sealed class ZemtaInGameReporting
{
    readonly Dravik m_owner;
    internal ZemtaInGameReporting(Dravik owner) => m_owner = owner;

    public void Report(ZemtaRuleViolation violation, ZemtaInGameReportingDelegate? answer)
    {
        ArgumentNullException.ThrowIfNull(violation);
        var s = SdkEnvironment.Scenario.Reporting;
        Dravik.Record("Report", ("userId", violation.userId), ("type", violation.type));
        if (answer == null) return;
        m_owner.Later(s.Delay, () => answer(string.IsNullOrEmpty(s.Error) ? ZemtaError.None : new ZemtaError(s.Error, "report refused")));
    }
}

public delegate void ZemtaTranslateSuccessDelegate(ZemtaTranslationSet translations);
public delegate void ZemtaTranslateFailDelegate(ZemtaError error);

public sealed class ZemtaTranslationSource
{
    public ZemtaTranslationSource(string? text) => Text = text ?? string.Empty;
    public string Text { get; }
}

public sealed class ZemtaTranslation
{
    readonly string m_source;
    public ZemtaTranslation(string source, string text, string language)
    {
        m_source = source;
        Text = text;
        Language = language;
    }

    public string Text { get; }
    public string Language { get; }
    public string GetSourceText() => m_source;
}

public sealed class ZemtaTranslationSet
{
    readonly IReadOnlyList<ZemtaTranslation> m_items;
    public ZemtaTranslationSet(IReadOnlyList<ZemtaTranslation> items) => m_items = items;
    public int Count => m_items.Count;
    public ZemtaTranslation GetByIndex(int index) => m_items[index];
}

/// <summary>Translates texts into its target language; this stand-in marks the text with the language.</summary>
public sealed class ZemtaTranslator
{
    readonly Dravik m_owner;
    internal ZemtaTranslator(Dravik owner) => m_owner = owner;

    public string TargetLanguage { get; set; } = "en";

    public void SetTargetLanguage(string language) => TargetLanguage = language;

    public void TranslateText(ZemtaTranslationSource source, ZemtaTranslateSuccessDelegate? success, ZemtaTranslateFailDelegate? fail)
    {
        ArgumentNullException.ThrowIfNull(source);
        var s = SdkEnvironment.Scenario.Translator;
        string language = TargetLanguage;
        Dravik.Record("TranslateText", ("language", language));
        m_owner.Later(s.Delay, () =>
        {
            if (!string.IsNullOrEmpty(s.Error)) fail?.Invoke(new ZemtaError(s.Error, "translation failed"));
            else success?.Invoke(new ZemtaTranslationSet(new[] { new ZemtaTranslation(source.Text, "[" + language + "] " + source.Text, language) }));
        });
    }
}
