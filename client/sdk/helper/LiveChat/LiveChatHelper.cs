using Engine;
using Zemta.Helper.Felvane.Script.Common;
using Zemta.Helper.Felvane.Script.Common.Utils;

namespace Zemta.Helper.Felvane.Script.LiveChat;

/// <summary>The live-chat panel and its unread flag.</summary>
public class LiveChatHelper : BaseHelper
{
    public const string TAG = "LiveChatHelper";
    const string NotReady = "LiveChatHelper is not ready, Please init SDK first.";

    private static SdkHelperState Helpers => RunState<SdkHelperState>.Value;
    static LiveChatHelper? sInstance { get => Helpers.liveChatInstance; set => Helpers.liveChatInstance = value; }

    protected LiveChatHelper() { }

    public static LiveChatHelper SharedInstance() => sInstance ??= new LiveChatHelper();

    internal static void Discard() => sInstance = null;

    protected override void OnDestroy() => sInstance = null;

    public virtual bool IsReady() => DataCenter.SharedInstance().InitStage > InitStage.UNINIT;

    public virtual bool ShowPanel()
    {
        if (!IsReady())
        {
            LogUtils.Error(TAG, NotReady);
            return false;
        }
        LogUtils.Info(TAG, "ShowPanel");
        DravikInstance.Get().GetPreparedOperations().LiveChat.ShowPanel();
        return true;
    }

    public virtual void SetUnreadMessageCountCallback(ZemtaLiveChatUnreadMessageCountCallback? callback)
    {
        if (!IsReady())
        {
            LogUtils.Error(TAG, NotReady);
            return;
        }
        DravikInstance.Get().GetPreparedOperations().LiveChat.SetUnreadMessageCountCallback(callback);
    }
}
