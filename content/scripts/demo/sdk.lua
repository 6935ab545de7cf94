-- The SDK road from Lua: the helper layer's UI root, the game-id bundles, the listeners, InitHelper.Init, the
-- start-up step on login, then the agreement check. The panel shows where the road is.
local Init = Zemta.Helper.Felvane.Script.Init
local InitHelper = Init.InitHelper
local Strings = System.Collections.Generic.List_string
local Params = System.Collections.Generic.Dictionary_string_object
local Events = Norvash.ADSDK.NorvashSDK
local Research = Norvash.ADSDK.Base

local sdk = {}

local function bundle(default, ids)
  local list = Strings.New()
  for _, id in ipairs(ids) do list:Add(id) end
  return Init.bean.GameIDBundle.New(default, list)
end

-- A few of the game's events, with their parameters.
local function sendEvents()
  local level = Params.New()
  level:Add("zemta_level_up_level", 5)
  level:Add("zemta_level_up_character", "Lord Veskar")
  Events.SendEvent("zemta_level_up", level)
  Events.SendEvent("zemta_tutorial_begin", Params.New())
  local battle = Params.New()
  battle:Add(Research.MarketResearchEventParam.StepId, 3)
  battle:Add(Research.MarketResearchEventParam.Duration, 42.5)
  Events.SendEvent(Research.MarketResearchEventName.BattleWin, battle)
  print("sdk.lua: events sent")
end

-- A listener object whose methods take the object first: the delegate constructors' self form.
local road = { name = "road" }

function road:onLoggedIn(session)
  self.userId = session:GetUserId()
end

function sdk.start(boot)
  local function status(text)
    boot.panel.text = text
    print("sdk.lua: " .. text)
  end

  Veskar.CoreUtils.assetService:Instantiate("FelvaneUIRoot", function(root)
    root.name = "FelvaneUIRoot"
    root:SetActive(true)

    local android = bundle("VSKR190201", { "VSKR190201", "VSKR010201" })
    local ios = bundle("VSKR0103031", { "VSKR0103031", "VSKR1903031" })

    local initSdk = InitHelper.OnInitSDKListener.New(nil, nil, nil)
    initSdk.onInitSDKSuccess = function(config, serverTime) status("已连接 Connected") end
    initSdk.onInitSDKCompleteWithLocalAppConfig = function(backup, clientTime) status("使用本地配置 Using the kept configuration") end

    local account = InitHelper.OnAccountStateListener.New(
      InitHelper.OnAccountStateListener.OnLoggedIn(road.onLoggedIn, road),
      InitHelper.OnAccountStateListener.OnBanned(function(session) status("账号已封禁 Account banned") end))
    account.sessionInvalidated = function(session) status("登录已过期 Session expired") end

    local quickLogin = InitHelper.OnQuickLoginListener.New(
      InitHelper.OnQuickLoginListener.OnLoginSuccess(function(startupStep, session)
        status("登录完成 Logged in: " .. session:GetUserId())
        ADSDKHelper.SetUser(session:GetUserId(), "1")
        Events.SendSignUpEvent("Guest")
        local startup = InitHelper.OnStartupListener.New(function()
          InitHelper.CheckAgreementOnInitFlowComplete(function()
            status("登录完成 Logged in: " .. (road.userId or session:GetUserId()))
            print("sdk.lua: onPassed")
            sendEvents()
            require("demo.map").start(status, boot)
          end)
        end)
        ZemtaSDKHelper.DelegateHelper.Call(startupStep, startup)
      end),
      InitHelper.OnQuickLoginListener.OnLoginFailed(function(err) status("登录失败 Sign-in failed") end))

    local game = ZemtaSDKHelper.ZemtaGameDelegateEntity.New()
    game.CharId = "1"
    game.CharName = "Lord Veskar"
    game.Level = "1"
    game.ServerId = 1

    InitHelper.SharedInstance():Init("FelvaneUIRoot", android, ios,
      InitHelper.OnInitListener.New(initSdk, account, quickLogin), game)
    ADSDKHelper.Init(Init.GameIDHelper.SharedInstance():GetLastGameID(), true)
  end)
end

return sdk
