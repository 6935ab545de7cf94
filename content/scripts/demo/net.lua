-- A network client of the scripts' own: it connects to the port of the scripts' config on this machine (where the
-- loopback server echoes every frame), sends one scrambled message with an index and shows what comes back.
local LuaHelper = Client.LuaHelper
local NetEvent = Veskar.NetEvent

local net = {}

local MESSAGE_ID, INDEX, KEY = 1001, 7, 0x5EED1234

function net.start(config, label)
  local client
  local function connected(event, code)
    print("net.lua: " .. tostring(event) .. " " .. tostring(code))
    if event == NetEvent.ConnectComplete then
      -- Offset 8 is what Decode undoes: the echo comes back as the same block.
      local block = LuaHelper.Encode("维斯卡 Veskar", KEY, 8)
      LuaHelper.SendMsgEncode(client, MESSAGE_ID, block, INDEX)
      label.text = "已连接 Connected, sent " .. MESSAGE_ID
    elseif event == NetEvent.ConnectFail then
      label.text = "无服务器 No echo server on " .. config.port
    end
  end
  local function received(id, bytes)
    local plain = LuaHelper.Decode(bytes, KEY)
    -- The first two bytes are the scrambled length field.
    label.text = string.format("回声 Echo: id %d, %s", id, plain:sub(3))
    print("net.lua: echo id " .. id .. " " .. plain:sub(3))
  end
  client = LuaHelper.CreateClient(connected, received)
  client:Connect("127.0.0.1", config.port)
end

return net
