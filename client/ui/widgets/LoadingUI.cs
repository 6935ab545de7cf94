using Engine;
using Engine.UI;

namespace Veskar;

/// <summary>The loading screen's bar: moves to each new percentage over 0.2 s and shows it with one decimal.</summary>
public class LoadingUI : MonoBehaviour
{
    public Scrollbar? scrollbar;
    public Text? text;
    public float nowPercent;
    public float dstPercent;
    public Tweener? tweener;

    protected override void Start()
    {
        nowPercent = 0;
        dstPercent = 0;
    }

    public void SetPercent(float percent)
    {
        dstPercent = percent;
        if (tweener != null && tweener.IsPlaying()) tweener.Kill();
        tweener = Tween.Value(nowPercent, percent, 0.2f, v =>
        {
            nowPercent = v;
            if (scrollbar != null) scrollbar.size = v / 100f;
            if (text != null) text.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:f1}%", v);
        }).SetTarget(this).SetEase(Ease.Linear);
    }
}
