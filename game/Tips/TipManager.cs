/*
 * Shows queued tips by one shared path that differs only in queue, prefab and view type. Enqueue
 * stores the tip and asks InitAsset for the prefab; once that is loaded, or known to have failed,
 * the callback starts the queue unless it is already busy. Dequeue builds a box for the head tip
 * and starts a timer, and Complete removes that tip and moves on to the next. The tip on screen
 * stays at the head of its queue until its timer ends.
 */
using Engine;
using Engine.UI;
using Veskar;

namespace Hotfix;

/// <summary>Two independent queues, top and middle; each shows its tips one at a time for <see cref="Tip.QuickShowTime"/>.</summary>
public class TipManager : TSingleton<TipManager>
{
    public readonly Queue<Tip> m_topTips = new();
    public readonly Queue<Tip> m_midTips = new();
    /// <summary>
    /// True while a box of that queue is up; a tip that arrives meanwhile only waits, and Complete
    /// picks it up.
    /// </summary>
    public bool isDequeueTop, isDequeueMid;
    /// <summary>
    /// A null value records a failed load, so the key alone means the load has finished, not that a
    /// prefab exists.
    /// </summary>
    public readonly Dictionary<string, GameObject?> m_tipAssets = new();
    Transform? tipLayer;

    TipManager() { }

    public void Enqueue(Tip tip)
    {
        switch (tip.style)
        {
            case TipStyle.Middle:
                m_midTips.Enqueue(tip);
                InitAsset(RS.Tip_Mid, OnMidAssetLoad);
                break;
            case TipStyle.Top:
                m_topTips.Enqueue(tip);
                InitAsset(RS.Tip_Up, OnTopAssetLoad);
                break;
            default:
                Debug.LogWarning("tip of unknown style " + (int)tip.style + " dropped");
                break;
        }
    }

    public void InitAsset(string assetName, Action action)
    {
        if (tipLayer == null) tipLayer = LayerChild.Find(UILayer.TipLayer, "pl_tip");
        if (m_tipAssets.ContainsKey(assetName))
        {
            action();
            return;
        }
        var assets = CoreUtils.assetService;
        if (assets == null)
        {
            Debug.LogError("no asset service for " + assetName);
            // Storing null stops later tips from trying again: they go straight to the callback,
            // and Dequeue logs and drops them.
            m_tipAssets[assetName] = null;
            action();
            return;
        }
        assets.LoadAssetAsync<GameObject>(assetName, handle =>
        {
            var template = handle.asset as GameObject;
            if (template == null) Debug.LogError(string.Format("load prefab fail:{0}", assetName));
            m_tipAssets[assetName] = template;
            action();
        });
    }

    public void OnTopAssetLoad()
    {
        // Several tips queued before the prefab arrives each start a load, so this can run more
        // than once; the flag keeps a second box from opening.
        if (!isDequeueTop) TopDequeue();
    }

    public void OnMidAssetLoad()
    {
        if (!isDequeueMid) MidDequeue();
    }

    public void TopDequeue() => Dequeue(m_topTips, RS.Tip_Up, true);

    public void MidDequeue() => Dequeue(m_midTips, RS.Tip_Mid, false);

    void Dequeue(Queue<Tip> queue, string assetName, bool top)
    {
        while (queue.Count > 0)
        {
            // Peek rather than Dequeue, because Complete takes the shown tip off the queue when
            // its time is up.
            var tip = queue.Peek();
            var template = m_tipAssets.GetValueOrDefault(assetName);
            var box = template != null ? CoreUtils.assetService?.Instantiate(template) : null;
            if (box == null)
            {
                // No template to show it with: drop it and go on with the next.
                Debug.LogError("tip dropped, no template " + assetName + ": " + tip.text);
                queue.Dequeue();
                continue;
            }
            SetBusy(top, true);
            if (tipLayer != null) box.transform.SetParent(tipLayer, false);
            box.SetActive(true);
            box.transform.localScale = Vector3.one;
            tip.go = box;
            Text? label;
            PolygonImage? bg;
            if (top)
            {
                var v = MonoHelper.AddHotFixViewComponent<UI_Common_UpTipsView>(box);
                label = v.m_lbl_message_LanguageText;
                bg = v.m_img_bg_PolygonImage;
            }
            else
            {
                var v = MonoHelper.AddHotFixViewComponent<UI_Common_MidTipsView>(box);
                label = v.m_lbl_message_LanguageText;
                bg = v.m_img_bg_PolygonImage;
            }
            if (label != null) label.text = tip.text;
            if (bg != null && label != null)
            {
                var rt = bg.rectTransform;
                // The text must be set before this, as the width follows it: a preferred width of
                // 200 gives a background of 250, with the height kept.
                rt.sizeDelta = new Vector2(label.preferredWidth + 50, rt.sizeDelta.y);
            }
            Engine.Timer.Register(Tip.QuickShowTime, top ? OnTopComplete : OnMidComplete);
            return;
        }
        SetBusy(top, false);
    }

    void SetBusy(bool top, bool busy)
    {
        if (top) isDequeueTop = busy;
        else isDequeueMid = busy;
    }

    public void OnTopComplete() => Complete(m_topTips, true);

    public void OnMidComplete() => Complete(m_midTips, false);

    void Complete(Queue<Tip> queue, bool top)
    {
        if (queue.Count == 0) return;
        var tip = queue.Dequeue();
        if (tip.go != null)
        {
            // A box that animates its close removes itself when the animation ends.
            if (tip.go.GetComponent<AutoPlayAndDestroyTip>() is { } auto) auto.PlayEndAni();
            else Engine.Object.Destroy(tip.go);
        }
        tip.go = null;
        // The next call sets the flag again if another tip can be shown, and leaves it false if
        // the queue runs out.
        SetBusy(top, false);
        if (top) TopDequeue();
        else MidDequeue();
    }
}
