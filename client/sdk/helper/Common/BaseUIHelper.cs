using Engine;
using Zemta.Helper.Felvane.Script.Common.Utils;

namespace Zemta.Helper.Felvane.Script.Common;

/// <summary>Base of the helpers that hand the SDK scene objects: finds them under the layer's UI parent by theme and orientation.</summary>
public abstract class BaseUIHelper : BaseHelper
{
    const string TAG = "BaseUIHelper";

    public static readonly string[] dialogPrefabs = { "AgreementSignList", "AgreementSigned", "AgreementSignedConfirm", "AgreementSigning" };

    public string? _parentUIName { get; set; }

    /// <summary>The object of that base name for the current theme and orientation, or none (logged).</summary>
    public virtual GameObject? FindGameObject(string name)
    {
        bool borC = AssistConfig.SharedInstance().isBorC;
        string theme = borC ? "SlateGrey" : "YellowG";
        string orientation = ScreenUtils.Portrait() ? "Portrait" : string.Empty;
        string path;
        if (Array.IndexOf(dialogPrefabs, name) >= 0) path = name + orientation + (borC ? "DialogSlateGrey" : "DialogYellowG");
        else if (name == "SignedAgreementsEntrance") path = name + theme;
        else path = name + orientation + theme;
        return LookUp(path);
    }

    GameObject? LookUp(string path)
    {
        var parent = string.IsNullOrEmpty(_parentUIName) ? null : GameObject.Find(_parentUIName);
        var found = parent?.transform.Find(path)?.gameObject;
        if (found == null)
        {
            LogUtils.Error(TAG, "can not find " + path + ", parentUI:" + _parentUIName);
            return null;
        }
        LogUtils.Info(TAG, "find " + path + ", parentUI:" + _parentUIName + "gameObject " + found);
        return found;
    }
}
