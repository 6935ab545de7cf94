-- The script contract: Main runs once at start-up; the other four are called by the host.
local cjson = require "cjson"

local config = cjson.decode('{"title":"脚本模式 Script mode","version":3,"tick":1,"port":47731}')
-- The echo server's port: a setting, so two runs on one machine each reach their own server.
config.port = tonumber(os.getenv("VESKAR_ECHO_PORT") or "") or config.port
local header = struct.pack("<I2I4", 0x5653, config.version)

function Main()
  print(string.format("Main: script mode v%d, header %d bytes, %s", config.version, #header, cjson.encode({ ok = true })))
  local boot = require "demo.boot"
  boot.start(config)
  require("demo.sdk").start(boot)
  require("demo.net").start(config, boot.net)
  require("demo.api").start(boot.api)
  coroutine.start(function()
    coroutine.step()
    print("Main: first frame done")
  end)
end

function OnLevelWasLoaded(level)
  print("OnLevelWasLoaded " .. tostring(level))
end

function OnApplicationFocus(focused)
  print("OnApplicationFocus " .. tostring(focused))
end

function OnPlayableSignal(name)
  print("OnPlayableSignal " .. tostring(name))
end

function OnApplicationQuit()
  print("OnApplicationQuit")
end
