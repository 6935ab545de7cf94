/*
 * Sets the shader, camera fill and lighting values at once, then finds or makes the map manager
 * and starts two chained reads, the last of which moves the camera from its callback. Code that
 * runs after Execute must not count on the map data being there yet.
 */
using System.Globalization;
using Client;
using Engine;
using Mvc;
using Veskar;

namespace Hotfix;

/// <summary>Sets the main-city look, loads the two map data assets and flies the camera to the city.</summary>
public class SwitchMainCityCmd : GameCmd
{
    public static readonly Color FillBase = new(0.72f, 0.6f, 0.36f, 1f);
    public static readonly Color Ambient = new(0.6470588f, 0.6470588f, 0.6470588f, 1f);
    public static readonly Color Direction = new(0.5450981f, 0.3098039f, 0.1411765f, 1f);
    public const float DirectionIntensity = 0.85f;
    public const int SERVER_WIDTH = 40;
    public const float CITY_X = 3600f, CITY_Z = 3600f, MOVE_MS = 300f, CITY_DXF = 60000f, ZOOM_MS = 500f;

    public override void Execute(INotification notification)
    {
        GameLog.Info(string.Format(CultureInfo.InvariantCulture, "Start SwitchMainCity:{0}", Time.realtimeSinceStartup), GameLog.Green);
        Shader.SetGlobalFloat("_CityTransparency", 1f);
        LightManager light = ClientUtils.lightingManager;
        light.SetCameraFillBaseColor(FillBase);
        light.UpdateLighting(Ambient, Direction, DirectionIntensity, Ambient, Direction, DirectionIntensity, 0f, 0f);

        MapManager? map = ClientUtils.mapManager ?? RoadTemplates.EnsureScene(Application.streamingAssetsPath);
        if (map == null)
        {
            // A stop has said why already.
            if (Application.stopReason == null) Debug.LogError("SwitchMainCity: the scene has no map manager");
            // The look set above stays in force, but no rain, cloud, map or camera step runs
            // without a map manager.
            return;
        }
        map.m_server_width = SERVER_WIDTH;
        ClientUtils.weatherMgr.StartUpdateRain(false);
        CoreUtils.assetService?.Instantiate("cloudManager", null);
        // The tile data is asked for only from the brief data's callback, so the camera move waits
        // for both.
        map.ReadMapBriefDataFromFile2("map_4_data", 0, 0, () =>
            map.ReadMapDataFromFile2("tile_data", () =>
            {
                GameLog.Info("SwitchMainCity: map data read", GameLog.Green);
                WorldCamera? cam = ClientUtils.worldCamera;
                // The zoom starts from the move's callback; without a camera both are skipped.
                cam?.ViewTerrainPos(CITY_X, CITY_Z, MOVE_MS, () => cam.SetCameraDxf(CITY_DXF, ZOOM_MS, null));
            }));
    }
}
