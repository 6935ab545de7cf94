using Data;
using Engine;
using Mvc;
using Veskar;

namespace Hotfix;

/// <summary>Prepares the debugging aids, the volumes and the language, then reloads the game or asks for a language first.</summary>
public class StartUpCommand : SimpleCommand
{
    public const string DEBUG_CONSOLE_ASSET = "DebugConsole";
    public const string PERF_GRAPH_ASSET = "PerfGraph";
    /// <summary>Confirm mode of the language window: open the loading window, no closing, always store.</summary>
    public const int LANGUAGE_CONFIRM_FLAGS = 14;

    public override void Execute(INotification notification)
    {
        GameLog.Info("StartUpCommand", GameLog.Green);
        if (HotfixUtil.IsDebugable() && GameObject.Find(DEBUG_CONSOLE_ASSET) == null)
        {
            CoreUtils.assetService?.Instantiate(DEBUG_CONSOLE_ASSET, _ => { });
            CoreUtils.assetService?.Instantiate(PERF_GRAPH_ASSET, _ => { });
        }
        MainThreadDispatcher.Initialize();
        // The back key with nothing left to close leaves the game, as the window's close box does.
        CoreUtils.uiManager?.SetExitGame(Application.Quit);
        LoadVolume();
        LanguageUtils.LoadCache();
        if (LanguageUtils.GetLanguage() != LanguageUtils.Unknown)
        {
            SendNotification(CmdConstant.ReloadGame);
            return;
        }
        LanguageUtils.SetLanguage(GetDefaultLanguage());
        CoreUtils.uiManager?.ShowUI(UI.s_Pop_Language, null, LANGUAGE_CONFIRM_FLAGS);
    }

    public static void LoadVolume()
    {
        float music = PlayerPrefs.GetFloat("BGMVolume", 1f);
        float sfx = PlayerPrefs.GetFloat("SfxVolume", 1f);
        CoreUtils.audioService?.SetSfxVolume(sfx);
        CoreUtils.audioService?.SetMusicVolume(music);
    }

    /// <summary>The enabled record listing the device language; else the last enabled record listing 42; else English.</summary>
    public static int GetDefaultLanguage()
    {
        int system = (int)Application.systemLanguage;
        int fallback = 10;
        List<LanguageSetDefine> records = CoreUtils.dataService?.QueryRecords<LanguageSetDefine>() ?? new List<LanguageSetDefine>();
        foreach (LanguageSetDefine r in records)
        {
            if (r.enumSwitch == 0 || r.telephone == null) continue;
            foreach (int t in r.telephone)
            {
                if (t == system) return r.ID;
                if (t == LanguageUtils.Unknown) fallback = r.ID;
            }
        }
        return fallback;
    }
}
