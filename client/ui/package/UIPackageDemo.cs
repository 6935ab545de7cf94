using Engine;
using Engine.Fui;
using Veskar;

namespace Client;

/// <summary>
/// The package demo alone: the "Demo" window (on "Common") filled through a window source, its button bound
/// through the script helper, a list of rows that scrolls, a toggle, slider, combo box and text input the player
/// works, emoji text, a movie clip and a bitmap-font score. The close button disposes the window, releases the
/// unused packages, says what is left and ends the scene.
/// </summary>
public sealed class UIPackageDemo : MonoBehaviour
{
    public const string WindowName = "Demo.Window";

    private AddressAssetService? m_ownService;
    private bool m_opened;
    private int m_presses;
    private GameObject? m_cube;
    private GSlider? m_slider;
    private bool m_sliderMoved;
    private string? m_typed;
    private int m_quitIn = -1;

    public Window? window { get; private set; }
    public GameObject? canvas { get; private set; }

    /// <summary>Builds the UI root through the window manager and starts an asset service when none runs.</summary>
    public static UIPackageDemo Build()
    {
        FUIPackageSetup.RegisterLayer();
        FUIPackageSetup.RegisterDecoders();
        var ui = CoreUtils.uiManager as UIManager ?? new UIManager();
        if (!ui.Initialized()) ui.Init();
        var demo = new GameObject("UIPackageDemo").AddComponent<UIPackageDemo>();
        if (CoreUtils.assetService == null)
        {
            var service = new AddressAssetService();
            CoreUtils.assetService = service;
            service.BeforeInit();
            service.Init();
            demo.m_ownService = service;
        }
        demo.canvas = FUIPackageSetup.CreateCanvas();
        return demo;
    }

    protected override void Update()
    {
        if (m_ownService != null && m_ownService.Initialized()) m_ownService.Update();
        if (!m_opened && CoreUtils.assetService is { } s && s.Initialized()) Open();
        if (m_cube != null) m_cube.transform.localRotation = Quaternion.Euler(25, (float)(Time.timeAsDouble * 90 % 360), 10);
        // One line a frame for what a drag or typing changed, not one per step.
        if (m_sliderMoved && m_slider != null) { m_sliderMoved = false; Debug.Log("uipackage: slider " + Mathf.RoundToInt((float)m_slider.value)); }
        if (m_typed != null) { Debug.Log("uipackage: input \"" + m_typed + "\""); m_typed = null; }
        if (m_quitIn > 0 && --m_quitIn == 0) Application.Quit(0);
    }

    private void Open()
    {
        m_opened = true;
        FUIHelper.SetEmojies(new Dictionary<string, Emoji>
        {
            ["[:coin]"] = new("pkg://Common/coin", 32, 32),
            ["[:star]"] = new("pkg://Common/star", 32, 32),
            ["[:heart]"] = new("pkg://Common/heart", 32, 32),
            ["[:face]"] = new("pkg://Common/face", 32, 32),
        });
        window = new Window { name = "DemoWindow" };
        window.displayObject.transform.SetParent(canvas!.transform, false);
        window.AddUISource(new FUISource(window, WindowName));
        window.onInit = OnWindowReady;
        window.Show();
    }

    private void OnWindowReady()
    {
        var content = window!.contentPane;
        if (content == null)
        {
            UILog.Error("uipackage: the demo window has no content");
            return;
        }
        window.SetXY(Mathf.Round((Screen.width - content.width) / 2), Mathf.Round((Screen.height - content.height) / 2));

        var button = content.GetChild("button") as GButton;
        FUIHelper.FUISetButtonClickEvent(button, new DelegateScriptFunction(args =>
        {
            m_presses++;
            if (args.Length > 0 && args[0] is UIPackageDemo self && button != null) button.title = "Pressed " + self.m_presses;
        }), this);
        FUIHelper.FUISetButtonClickEvent(content.GetChild("close") as GButton, new DelegateScriptFunction(_ => Close()), this);

        var list = content.GetChild("list") as GList;
        string[] rows = { "Barracks", "Stables", "Archery", "Smithy", "Market" };
        FUIHelper.FUIGListInit(list, new DelegateScriptFunction(args =>
        {
            if (args[0] is GButton row && args[1] is int i) row.title = rows[i % rows.Length] + "  lv " + (i + 1);
        }), new DelegateScriptFunction(args => Debug.Log("uipackage: row " + (args[0] as GObject)?.text)), "Button");
        if (list != null) list.numItems = 8;
        FUIHelper.GListRegisterScrollEndEvent(list, new DelegateScriptFunction(_ =>
            Debug.Log("uipackage: list scrolled to " + Mathf.RoundToInt(list!.scrollPane!.posY))), this);

        // The controls as a script binds them: each says what the player did.
        var toggle = content.GetChild("toggle") as GButton;
        FUIHelper.FUISetButtonChangeEvent(toggle, new DelegateScriptFunction(_ =>
        {
            Debug.Log("uipackage: toggle " + (toggle!.selected ? "on" : "off"));
            if (toggle.selected && toggle.GetTransition("pop") is { } pop) pop.Play();
        }), this);
        if (toggle?.GetTransition("pop") is { } popT)
            popT.onComplete.Add(new DelegateScriptFunction(_ => Debug.Log("uipackage: toggle transition done")), this);
        var slider = content.GetChild("slider") as GSlider;
        FUIHelper.FUISetSliderOnChangedEvent(slider, new DelegateScriptFunction(_ => m_sliderMoved = true), this);
        var combo = content.GetChild("combo") as GComboBox;
        FUIHelper.FUISetComboBoxChangeEvent(combo, new DelegateScriptFunction(_ => Debug.Log("uipackage: combo " + combo!.value)), this);
        var input = content.GetChild("input") as GTextInput;
        FUIHelper.FUISetTextInputChangeEvent(input, new DelegateScriptFunction(_ => m_typed = input!.text), this);
        FUIHelper.FUISetTextInputSubmitEvent(input, new DelegateScriptFunction(_ => Debug.Log("uipackage: submit \"" + input!.text + "\"")), this);
        m_slider = slider;

        FUIHelper.SetTextEmoji(content.GetChild("rich"));

        // A scene object inside the graph, drawn by the graph's own camera.
        if (content.GetChild("graph") is GGraph graph && CoreUtils.assetService is { } assets)
            assets.Instantiate(AssetTemplates.Cube, go =>
            {
                if (go == null || graph.isDisposed) return;
                FUIHelper.SetGraphWrapTarget(graph, go);
                m_cube = go;
            });
        Debug.Log("uipackage: window open");
    }

    /// <summary>Closes the window and gives back every package nothing uses.</summary>
    public void Close()
    {
        if (window == null || window.isDisposed) return;
        var atlases = Engine.Fui.UIPackage.packages.SelectMany(p => p.items).Where(i => i.type == PackageItemType.Atlas).ToList();
        window.Dispose();
        FUIHelper.ReleaseUnUsedFUIPackage();
        var manager = FUIPackageManager.Instance;
        bool unloaded = atlases.All(a => a.texture == null);
        Debug.Log("uipackage: closed; manager packages " + manager.m_LoadedFUIPackage.Count + ", runtime packages "
            + Engine.Fui.UIPackage.packages.Count + ", atlases unloaded " + (unloaded ? "yes" : "no"));
        // The demo is the whole scene: nothing lies under it to return to, so the scene ends rather than stay blank.
        Debug.Log("uipackage: the demo was the whole scene; it ends");
        m_quitIn = 2;
    }
}
