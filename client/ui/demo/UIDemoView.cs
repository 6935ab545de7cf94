/*
 * LoadUI has ViewBinder create the window registered by UIDemoScene, and Start finds the button
 * and label by the object names given there. The first click shows ×1; a missing button or label
 * is skipped.
 */
using Engine.UI;
using Veskar;

namespace Client;

/// <summary>The demo window's view: the button changes its own label when clicked.</summary>
public sealed class UIDemoView : GameView
{
    public int clicks;

    public override void LoadUI(Action action) => ViewBinder.Create(UIDemoScene.AssetName, this, action);

    public override void Start()
    {
        var root = gameObject!.transform;
        var label = FindUI<Text>(root, "pl_mes/btn_demo/txt");
        var button = FindUI<GameButton>(root, "pl_mes/btn_demo");
        button?.onClick.AddListener(() =>
        {
            clicks++;
            if (label != null) label.text = $"已点击 Clicked ×{clicks}";
        });
    }
}
