-- The script-mode demo: a title, a clock updated each second by a wait, and a turning cube.
local Vector3, Color = Engine.Vector3, Engine.Color

local boot = {}

local function label(name, text, pos, size, colour)
  local go = Engine.GameObject.New(name)
  local mesh = go:AddComponent("TextMesh")
  mesh.text = text
  mesh.fontSize = size
  mesh.characterSize = 0.5
  mesh.color = colour
  mesh:Center()
  go.transform.position = pos
  go.transform.localEulerAngles = Vector3(20, 0, 0)
  return mesh
end

function boot.start(config)
  local cam = Engine.GameObject.New("Main Camera"):AddComponent("Camera")
  cam.clearFlags = Engine.CameraClearFlags.SolidColor
  cam.backgroundColor = Color(0.09, 0.11, 0.16, 1)
  cam.fieldOfView = 60
  boot.camera = cam
  cam.transform.position = Vector3(0, 2, -8)
  cam.transform.localEulerAngles = Vector3(20, 0, 0)

  label("Title", config.title, Vector3(0, 2.9, 0), 16, Color(0.95, 0.85, 0.45, 1))
  local clock = label("Clock", "00:00", Vector3(0, -1.2, -1), 14, Color(0.7, 0.9, 1, 1))
  boot.panel = label("Panel", "SDK …", Vector3(0, -2.3, -1), 10, Color(0.95, 0.95, 0.95, 1))
  boot.net = label("Net", "…", Vector3(0, -3.0, -1), 8, Color(0.85, 0.8, 1, 1))
  boot.api = label("Api", "…", Vector3(0, 1.9, -1), 8, Color(1, 0.8, 0.6, 1))

  local cube = Veskar.AssetTemplates.Cube(Color(0.35, 0.75, 0.55, 1))
  cube.transform.position = Vector3(0, 0.6, 0)
  cube.transform.localScale = Vector3(1.6, 1.6, 1.6)
  boot.cube = cube

  coroutine.start(function()
    local seconds = 0
    while true do
      clock.text = string.format("%02d:%02d", seconds // 60, seconds % 60)
      coroutine.wait(config.tick)
      seconds = seconds + 1
    end
  end)

  coroutine.start(function()
    while true do
      cube.transform:Rotate(0, 90 * Engine.Time.deltaTime, 25 * Engine.Time.deltaTime)
      coroutine.step()
    end
  end)
end

return boot
