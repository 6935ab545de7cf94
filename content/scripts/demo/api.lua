-- A panel of the script API's results: money, a count-down, a UTF-8 cut and the length of a smoothed path.
local ClientUtils, Common = Client.ClientUtils, Client.Common

local api = {}

function api.start(label)
  local money = ClientUtils.CurrencyFormat(1234567)
  local countDown = ClientUtils.FormatCountDown(3725)
  local cut = ClientUtils.SubStringUTF8("维斯卡王国 Kingdom of Veskar", 1, 5)
  label.text = string.format("%s · %s · %s", money, countDown, cut)
  print("api.lua: " .. label.text)
end

return api
