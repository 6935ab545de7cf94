-- The sample map from Lua, as the main-city command drives it: the main-city light, the two map data assets, then
-- the world camera flies to the city and zooms in.
local map = {}

local CITY_X, CITY_Z, MOVE_MS, CITY_DXF, ZOOM_MS = 3600, 3600, 300, 60000, 500

-- The scripts' own camera keeps drawing the title, the cube and the panel, over the map from now on; the cube
-- steps aside so that the city stays in view.
local function overlay(boot)
  boot.camera.clearFlags = Engine.CameraClearFlags.Depth
  boot.camera.depth = 10
  boot.cube.transform.position = Engine.Vector3(-5.2, 2.2, 0)
  boot.cube.transform.localScale = Engine.Vector3(1, 1, 1)
end

function map.start(status, boot)
  local light = Client.ClientUtils.lightingManager
  light:SetCameraFillBaseColor(Engine.Color(0.72, 0.6, 0.36, 1))
  local manager = Client.MapManager.Instance()
  if manager == nil then
    status("地图不可用 No map")
    return
  end
  Client.ClientUtils.weatherMgr:StartUpdateRain(false)
  Veskar.CoreUtils.assetService:Instantiate("cloudManager", nil)
  manager:ReadMapBriefDataFromFile2("map_4_data", 0, 0, function()
    manager:ReadMapDataFromFile2("tile_data", function()
      print("map.lua: map data read")
      overlay(boot)
      local camera = Client.WorldCamera.Instance()
      if camera == nil then return end
      camera:ViewTerrainPos(CITY_X, CITY_Z, MOVE_MS, function()
        camera:SetCameraDxf(CITY_DXF, ZOOM_MS, nil)
        print("map.lua: at the main city")
      end)
    end)
  end)
end

return map
