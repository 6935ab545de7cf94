/*
 * Checks how a game id is chosen, split and mapped to a language, and how the shipped
 * configuration is read. GameIDHelper takes the id stored in PlayerPrefs first and otherwise the
 * bundle for the emulated platform, both during Init. GameIDStruct cuts an id into its parts, and
 * the language part leads to an entry of the language table or to the default. The helper is
 * shared, so a test opens its SdkFixture before asking for it.
 */
using Engine;
using Zemta;
using Zemta.Helper.Felvane.Script.Common;
using Zemta.Helper.Felvane.Script.Init;
using Zemta.Helper.Felvane.Script.Init.bean;

namespace Sdk.Tests;

public class GameIdTests
{
    [Theory]
    [InlineData("VSKR0102021")]
    [InlineData("not-a-game-id")]
    public void A_stored_game_id_wins_over_both_bundles_even_an_illegal_one(string stored)
    {
        using var f = new SdkFixture(uiRoot: false);
        // Stored before Init, which is where the helper looks for it. The value is not validated:
        // "not-a-game-id" comes back unchanged.
        PlayerPrefs.SetString(GameIDHelper.KEY_LAST_GAME_ID, stored);
        var ids = GameIDHelper.SharedInstance();
        ids.Init(SdkFixture.Android, SdkFixture.IOS);
        Assert.Equal(stored, ids.GetLastGameID());
        Assert.Contains("##GameIDHelper##last Game ID is not null, using default last Game ID.lastGameId = " + stored, f.log.Texts());
    }

    /// <summary>
    /// The cut is four characters, then three pairs, then an optional single one: VSKR0102021 gives
    /// VSKR, 01, 02, 02 and 1. Nine or twelve characters leave every part null.
    /// </summary>
    [Theory]
    [InlineData("VSKR190201", "VSKR", "19", "02", "01", null)]
    [InlineData("VSKR0102021", "VSKR", "01", "02", "02", "1")]
    [InlineData("VSKR19020", null, null, null, null, null)]
    [InlineData("VSKR19020101", null, null, null, null, null)]
    public void Game_ids_of_10_and_11_characters_split_into_parts_and_others_are_illegal(string id, string? pro, string? lang, string? release, string? device, string? env)
    {
        using var f = new SdkFixture(uiRoot: false);
        var s = new GameIDStruct(id);
        Assert.Equal((pro, lang, release, device, env), (s.gameProPart, s.languagePart, s.releasePlatformPart, s.devicePlatformPart, s.envPart));
        // The error must be logged exactly when the parts are missing, so a legal id must not
        // produce it.
        Assert.Equal(pro == null, f.log.Errors.Contains("##GameIDStruct##illegal game Id : " + id));
    }

    /// <summary>
    /// The fifth and sixth characters choose the language: 38 is Latin American Spanish, 19
    /// simplified Chinese. 40 lies beyond the 39 known editions and "bad" cannot be split, so both
    /// fall back to English. The translation name and the code are separate values, as zh-CN and
    /// zh-cn show.
    /// </summary>
    [Theory]
    [InlineData("VSKR380201", "es", "Español(LATAM)", "es_co", false)]
    [InlineData("VSKR190201", "zh-CN", "简体中文", "zh-cn", false)]
    [InlineData("VSKR400201", "en", "English", "en", true)]
    [InlineData("bad", "en", "English", "en", true)]
    public void The_language_part_picks_the_edition_language_or_the_default(string id, string translate, string display, string code, bool unknown)
    {
        using var f = new SdkFixture(uiRoot: false);
        var info = GameIDHelper.SharedInstance().GetLanguageInfo(id);
        Assert.Equal((translate, display, code), (info.languageForTranslate, info.displayLanguage, info.code));
        Assert.Equal(display, GameIDHelper.SharedInstance().GetDisplayLanguage(id));
        Assert.Equal(unknown, f.log.Errors.Contains("##GameIDHelper##unfind game ID:" + id + " Corresponding language."));
        if (unknown) Assert.Same(GameIDHelper.DEFAULT_GAME_LANGUAGE, info);
    }

    [Fact]
    public void The_language_table_holds_39_editions()
    {
        Assert.Equal(39, GameIDHelper.GAME_ID_LANGUAGE_PART_TO_LANGUAGE_DIR.Count);
        // The keys are sorted as text, which matches number order only because they are padded to
        // two digits. This catches a gap that the count alone would miss.
        Assert.Equal(Enumerable.Range(1, 39).Select(i => i.ToString("00")), GameIDHelper.GAME_ID_LANGUAGE_PART_TO_LANGUAGE_DIR.Keys.Order());
        Assert.Equal("arb", GameIDHelper.GAME_ID_LANGUAGE_PART_TO_LANGUAGE_DIR["18"].code);
    }

    /// <summary>
    /// A missing bundle gives an empty id even when the other platform's bundle is there. An
    /// unsupported platform logs an error but still takes the Android id.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, true, true, "VSKR190201", null)]
    [InlineData(RuntimePlatform.IPhonePlayer, true, true, "VSKR0103031", null)]
    [InlineData(RuntimePlatform.IPhonePlayer, true, false, "", "##GameIDHelper##_iOSGameIDBundle is null.")]
    [InlineData(RuntimePlatform.Android, false, true, "", "##GameIDHelper##_androidGameIDBundle is null.")]
    [InlineData(RuntimePlatform.LinuxPlayer, true, true, "VSKR190201", "##GameIDHelper##Unsupport Playform !")]
    public void Without_a_stored_id_the_emulated_platforms_bundle_gives_the_default(RuntimePlatform platform, bool android, bool iOS, string id, string? line)
    {
        using var f = new SdkFixture(platform: platform, uiRoot: false);
        var ids = GameIDHelper.SharedInstance();
        ids.Init(android ? SdkFixture.Android : null, iOS ? SdkFixture.IOS : null);
        Assert.Equal(id, ids.GetLastGameID());
        if (line != null) Assert.Contains(line, f.log.Texts());
        // Only the unsupported platform must be logged as an error; for a missing bundle the line
        // just has to be in the log.
        Assert.Equal(platform == RuntimePlatform.LinuxPlayer, f.log.Errors.Contains("##GameIDHelper##Unsupport Playform !"));
    }

    [Fact]
    public void A_switched_game_id_is_used_from_the_next_start_on()
    {
        using var f = new SdkFixture(uiRoot: false);
        GameIDHelper.SharedInstance().SwitchGameID("VSKR010201");
        // The reset event makes the helper start over; the null bundle below shows that nothing
        // from before is kept. The switched id survives in storage and then wins over the bundle
        // passed to Init.
        NotificationManager.SharedInstance().postEvent(NotificationManager.EVENT_ZEMTASDK_RESET, null);
        var fresh = GameIDHelper.SharedInstance();
        Assert.Null(fresh._androidGameIDBundle);
        fresh.Init(SdkFixture.Android, SdkFixture.IOS);
        Assert.Equal("VSKR010201", fresh.GetLastGameID());
    }

    [Fact]
    public void The_shipped_configuration_reads_into_its_record_with_missing_keys_empty()
    {
        var dir = Path.Combine(SdkFixture.RepoRoot(), "content", "streaming", "sdk", "appconf");
        var full = AppconfBean.Parse(File.ReadAllText(Path.Combine(dir, "server_config.json")));
        Assert.Equal("+08:00", full.updateInfo.maintainInfo.offset);
        Assert.StartsWith("https://", full.url.storeOsA);
        var backup = AppconfBean.Parse(File.ReadAllText(Path.Combine(dir, "server_config.backup.json")));
        // An absent value is expected as an empty string and not as null.
        Assert.Equal("", backup.url.cdkeyUrl);
        // Unknown keys are ignored at both levels, here "more" and "other".
        var extra = AppconfBean.Parse("{\"launchPanel\":{\"showLoginTips\":\"1\",\"more\":\"x\"},\"other\":{}}");
        Assert.Equal("1", extra.launchPanel.showLoginTips);
        // A number where text is expected is refused and not converted: 1 does not become "1".
        Assert.Throws<System.Text.Json.JsonException>(() => AppconfBean.Parse("{\"launchPanel\":{\"showLoginTips\":1}}"));
    }
}
