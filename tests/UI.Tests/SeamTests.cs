/*
 * Checks the joints where UI code reaches shared services: language lookups through the data
 * service, templates through the asset service, and the world camera through the input manager and
 * event system. The tests install their doubles in static fields such as those of CoreUtils, run
 * the calling code, and put the fields back in a finally block. Without that, a service left
 * behind would change the results of later tests.
 */
using Tests.Support;
using Client;
using Engine;
using Engine.UI;
using Veskar;

namespace UI.Tests;

public class SeamTests
{
    [Fact]
    public void Language_lookups_read_the_data_services_table_with_the_shared_record_class()
    {
        using var f = new Fixture(withCanvas: false);
        var oldLoad = DataPlatform.LoadFile;
        var oldSource = LanguageUtils.recordSource;
        int oldLanguage = LanguageUtils.language;
        try
        {
            // Only the language table is served; other paths give null. A row holds the id
            // followed by one text per language, and the assertions below read the last column for
            // Russian and the third for Unknown.
            DataPlatform.LoadFile = path => path.EndsWith("Language.bin")
                ? BinaryTableFile.WriteScrambled(new[] { new[] { "7", "七", "seven", "سبعة", "yedi", "семь" }, new[] { "9", "九", "nine", "", "", "" } })
                : null;
            CoreUtils.dataService = new DataServiceBinary();
            // Sends lookups through CoreUtils.dataService, so the scrambled table is read by the
            // real service and not by a source set up elsewhere.
            LanguageUtils.recordSource = LanguageUtils.FromDataService;
            LanguageUtils.language = LanguageUtils.Russian;
            Assert.Equal("семь", LanguageUtils.getText(7));
            LanguageUtils.language = LanguageUtils.Unknown;
            Assert.Equal("nine", LanguageUtils.getText(9));
            // An id without a row gives a visible marker text that contains the id, not null or an
            // exception.
            Assert.Equal("Not Found:8", LanguageUtils.getText(8));
        }
        finally
        {
            DataPlatform.LoadFile = oldLoad;
            LanguageUtils.recordSource = oldSource;
            LanguageUtils.language = oldLanguage;
            CoreUtils.dataService = null;
        }
    }

    [Fact]
    public void Templates_registered_by_key_come_through_the_asset_service_when_one_is_installed()
    {
        using var f = new Fixture(withCanvas: false);
        var assets = new RecordingAssets();
        // Two kinds of registration: this one passes a callback that fills in an object, the next
        // passes a factory that makes the object itself. Only the first kind goes to the asset
        // service once one is installed.
        UITemplates.Register("seam_win", go => go.AddComponent<RectTransform>().sizeDelta = new Vector2(10, 10));
        UITemplates.Register("local_only", () => new GameObject("local_only"));
        GameObject? got = null;

        UITemplates.instantiate("seam_win", go => got = go);
        // No asset service is installed yet, so the template is built locally and carries its key
        // as name.
        Assert.Equal("seam_win", got!.name);

        CoreUtils.assetService = assets;
        try
        {
            UITemplates.instantiate("seam_win", go => got = go);
            Assert.Equal(new[] { "seam_win" }, assets.asked);
            UITemplates.instantiate("local_only", go => got = go);
            Assert.Equal("local_only", got!.name);
            // The count is still one: the factory template was made without asking the service.
            Assert.Single(assets.asked);
        }
        finally { CoreUtils.assetService = null; }
    }

    /// <summary>
    /// Logs the requested names and completes inside the call, which lets the test read the result
    /// on the next line without running a frame.
    /// </summary>
    sealed class RecordingAssets : StubAssetService
    {
        public readonly List<string> asked = new();

        public override IInstanceRequest Instantiate(string assetName, Action<GameObject>? completed)
        {
            asked.Add(assetName);
            completed?.Invoke(new GameObject(assetName + "(Clone)"));
            return new InstanceRequest(assetName, null);
        }
    }

    [Fact]
    public void World_camera_finds_the_input_manager_once_installed_and_sees_the_event_system()
    {
        using var f = new Fixture();
        // The lookup must cope with a missing manager by returning null, and must find one
        // installed later, so it cannot keep its first answer.
        Assert.Null(MapEventSystem.FindInput());
        var input = new InputManager();
        CoreUtils.inputManager = input;
        try
        {
            Assert.Same(input, MapEventSystem.FindInput());
            var camera = new WorldCamera(new PerspectiveCameraView(), new SteppedMapClock())
            {
                findInput = MapEventSystem.FindInput,
                findEventSystem = MapEventSystem.FindEventSystem,
            };
            // The finders are assigned before Init, after which the camera holds its event system
            // wrapper.
            camera.Init();
            Assert.NotNull(camera.eventSystemObj);

            var es = camera.eventSystemObj!;
            var btn = Fixture.Rect("btn_ok", f.root.transform, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.zero, new(10, 10));
            btn.gameObject.AddComponent<Button>();
            f.events.SetSelectedGameObject(btn.gameObject);
            // The wrapper was obtained before this selection, so it reads the current selection
            // and not a copy from Init.
            Assert.Equal("btn_ok", es.selectedButtonName);
            Assert.True(es.selectedButtonInteractable);
            es.enabled = false;
            // Disabling the wrapper disables the canvas's own event system.
            Assert.False(f.events.enabled);
            f.events.SetSelectedGameObject(f.root);
            // The root is selected but has no Button, so no button name is reported.
            Assert.Null(es.selectedButtonName);
            camera.Shut();
        }
        finally { CoreUtils.inputManager = null; }
    }
}
