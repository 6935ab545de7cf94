using Zemta.Helper.Felvane.Script.Common.Utils;

namespace Zemta.Helper.Felvane.Script.AgreementSigning;

/// <summary>Whether the current SDK user has finished the novice guide, kept per user id in the preferences.</summary>
// Not static: the scripts' table of it has a constructor.
public class NoviceGuidPrefs
{
    public const string NOVICE_GUID_ACCOMPLISH_STATE = "novice_guid_accomplish_state_";

    static readonly LocalStorage s_storage = new();

    /// <summary>The key of the current session's user; the prefix alone when nobody is logged in.</summary>
    internal static string Key() => NOVICE_GUID_ACCOMPLISH_STATE + (ZemtaSession.currentSession?.GetUserId() ?? string.Empty);

    public static bool HasAccomplished() => s_storage.ReadInt(Key()) != 0;

    public static void Accomplish()
    {
        string key = Key();
        if (s_storage.ReadInt(key) == 0) s_storage.WriteInt(key, 1);
    }
}
