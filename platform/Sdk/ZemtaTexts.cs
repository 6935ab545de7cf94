/*
 * Keeps the SDK's interface texts in a table keyed by id and returns them in three shapes: the
 * current language alone, both languages on separate lines, or both on one line with Chinese
 * first. The scenario's language is read again on each lookup that depends on it, so a change
 * shows in the next text; Pair ignores it. ZemtaPanel relies on that: its back key finds a button
 * by comparing the label with Pair of close or decline, so a button labelled in another shape is
 * not matched.
 */
namespace Zemta;

/// <summary>The stand-in's own strings, Chinese and English, one row a text.</summary>
public static class ZemtaTexts
{
    /// <summary>
    /// Ids match by exact case, and the table is only read after it is built.
    /// </summary>
    static readonly IReadOnlyDictionary<string, (string Zh, string En)> s_rows = new Dictionary<string, (string Zh, string En)>(StringComparer.Ordinal)
    {
        // Assigning an id twice keeps the later row without an error, so check a new id against
        // the rows here. A {0} stays in the returned text for the caller to fill, and both
        // languages of a row need the same placeholders.
        ["ok"] = ("确定", "OK"),
        ["close"] = ("关闭", "Close"),
        ["agree"] = ("同意", "Agree"),
        ["decline"] = ("拒绝", "Decline"),
        ["agreements.title"] = ("用户协议", "User Agreements"),
        ["agreements.text"] = ("进入游戏前，请阅读并同意以下协议：", "Before you play, please read and agree to:"),
        ["signed.title"] = ("已签署的协议", "Signed Agreements"),
        ["terminate.title"] = ("终止协议", "Terminate Agreements"),
        ["terminate.text"] = ("终止协议后将无法继续游戏。", "After terminating you can no longer play."),
        ["terminate"] = ("终止", "Terminate"),
        ["profile.title"] = ("账号管理", "Account"),
        ["profile.text"] = ("当前账号：{0}", "Signed in as: {0}"),
        ["switch"] = ("切换账号", "Switch account"),
        ["switch.title"] = ("切换账号", "Switch Account"),
        ["switch.text"] = ("选择登录方式：", "Choose how to sign in:"),
        ["guest"] = ("游客", "Guest"),
        ["social"] = ("社交", "Social"),
        ["store"] = ("商店账号", "StoreAccount"),
        ["relogin.title"] = ("重新登录", "Sign In Again"),
        ["relogin.expire"] = ("登录已过期，请重新登录。", "Your session has expired. Please sign in again."),
        ["relogin.kick"] = ("账号已在其他设备登录。", "Your account was signed in on another device."),
        ["relogin"] = ("重新登录", "Sign in"),
        ["login.title"] = ("登录", "Sign In"),
        ["loginfailed.title"] = ("登录失败", "Sign-in Failed"),
        ["loginfailed.text"] = ("登录失败，请稍后再试。", "Could not sign in. Please try again later."),
        ["banned.title"] = ("账号已封禁", "Account Banned"),
        ["banned.text"] = ("该账号已被封禁。", "This account has been banned."),
        ["compliance.title"] = ("健康游戏", "Healthy Play"),
        ["compliance.realname"] = ("根据规定，请先完成实名认证。", "Please verify your real name before you play."),
        ["compliance.timeout"] = ("当前时段不可游戏，请在允许的时段内登录。", "Play is not allowed at this hour. Please come back later."),
        ["rating.title"] = ("喜欢维斯卡吗？", "Enjoying Veskar?"),
        ["rating.text"] = ("您的评价对我们很重要。", "Your rating helps us a lot."),
        ["rating.like"] = ("喜欢", "Like it"),
        ["rating.dislike"] = ("不喜欢", "Not really"),
        ["rating.rate"] = ("去评价", "Rate now"),
        ["rating.later"] = ("以后再说", "Later"),
        ["rating.praise"] = ("谢谢！请到商店为我们评分。", "Thank you! Please rate us in the store."),
        ["rating.negative"] = ("告诉我们哪里可以做得更好？", "Tell us what we could do better?"),
        ["rating.feedback"] = ("写意见", "Write feedback"),
        ["rating.submit.text"] = ("感谢反馈：画面、玩法或服务。", "Your feedback: graphics, play or service."),
        ["rating.submit"] = ("提交", "Submit"),
        ["rating.done"] = ("意见已提交，谢谢！", "Feedback sent. Thank you!"),
        ["ticket.title"] = ("客服中心", "Customer Support"),
        ["ticket.text"] = ("您有 {0} 条未读回复。", "You have {0} unread replies."),
        ["livechat.title"] = ("在线客服", "Live Chat"),
        ["livechat.text"] = ("客服人员将很快回复您。", "An agent will be with you shortly."),
        ["errorcode"] = ("（错误码：{0}）", " (error code: {0})"),
    };

    /// <summary>"zh" or "en"; the scenario picks it.</summary>
    public static string Language => SdkEnvironment.Scenario.Dravik.Language == "en" ? "en" : "zh";

    /// <summary>The text in the current language, then the other one after a line break (the panels show both).</summary>
    public static string Both(string id)
    {
        // An unknown id comes back as the text itself, so a missing row shows on screen instead of
        // throwing; a null id does throw.
        if (!s_rows.TryGetValue(id, out var row)) return id;
        // For ok, English gives "OK", a line break, then "确定"; otherwise the order is reversed.
        return Language == "en" ? row.En + "\n" + row.Zh : row.Zh + "\n" + row.En;
    }

    /// <summary>
    /// One language, with the same fallback to the id: guest gives "Guest" for en and "游客" for any
    /// other setting.
    /// </summary>
    public static string Get(string id) =>
        s_rows.TryGetValue(id, out var row) ? (Language == "en" ? row.En : row.Zh) : id;

    /// <summary>Chinese and English on one line: "中文 English".</summary>
    public static string Pair(string id) => s_rows.TryGetValue(id, out var row) ? row.Zh + " " + row.En : id;
}
