using Engine;
using Zemta.Helper.Felvane.Script.Common;
using Zemta.Helper.Felvane.Script.Common.Utils;
using Zemta.Helper.Felvane.Script.Init;

namespace Zemta.Helper.Felvane.Script.Translate;

/// <summary>Translates a text into the language of the game id.</summary>
public class TranslateHelper : BaseHelper
{
    public const string TAG = "TranslateHelper";

    private static SdkHelperState Helpers => RunState<SdkHelperState>.Value;
    static TranslateHelper? sInstance { get => Helpers.translateInstance; set => Helpers.translateInstance = value; }

    protected TranslateHelper() { }

    public static TranslateHelper SharedInstance() => sInstance ??= new TranslateHelper();

    internal static void Discard() => sInstance = null;

    protected override void OnDestroy() => sInstance = null;

    public virtual void TranslateText(string? text, OnTranslateResultListener? listener)
    {
        LogUtils.Info(TAG, "TranslateText:" + text);
        TranslateText(text, listener?.successDelegate, listener?.failDelegate);
    }

    public virtual void TranslateText(string? text, ZemtaTranslateSuccessDelegate? success, ZemtaTranslateFailDelegate? fail)
    {
        LogUtils.Info(TAG, "TranslateText:" + text);
        string language = getTargetLanguage(DravikInstance.Get().Configuration.GameId);
        TranslateText(language, text, success, fail);
    }

    public virtual void TranslateText(string language, string? text, ZemtaTranslateSuccessDelegate? success, ZemtaTranslateFailDelegate? fail)
    {
        var source = new ZemtaTranslationSource(text);
        var translator = DravikInstance.Get().GetPreparedTranslator();
        translator.SetTargetLanguage(language);
        translator.TranslateText(source, success, fail);
    }

    public virtual string getTargetLanguage(string? gameId)
    {
        LogUtils.Info(TAG, "getTargetLanguage gameId :" + gameId);
        var part = new GameIDStruct(gameId).languagePart;
        if (string.IsNullOrEmpty(part)) LogUtils.Error(TAG, "unknown Game ID:" + gameId + " corresponding Target Language.");
        else if (GameIDHelper.GAME_ID_LANGUAGE_PART_TO_LANGUAGE_DIR.TryGetValue(part, out var info)) return info.languageForTranslate;
        else LogUtils.Error(TAG, "GAME_ID_LANGUAGE_PART_TO_LANGUAGE_DIR do not Contain:" + part);
        return GameIDHelper.DEFAULT_GAME_LANGUAGE.languageForTranslate;
    }

    /// <summary>The scripts' listener: the first translation of a success, the readable code of a failure.</summary>
    public class OnTranslateResultListener
    {
        public delegate void OnTranslateSuccess(string sourceText, string translatedText);
        public delegate void OnTranslateFailed(string errorCode);

        public ZemtaTranslateSuccessDelegate successDelegate;
        public ZemtaTranslateFailDelegate failDelegate;
        public OnTranslateSuccess? onTranslateSuccess;
        public OnTranslateFailed? onTranslateFailed;

        public OnTranslateResultListener(OnTranslateSuccess? onTranslateSuccess, OnTranslateFailed? onTranslateFailed)
        {
            this.onTranslateSuccess = onTranslateSuccess;
            this.onTranslateFailed = onTranslateFailed;
            successDelegate = HelperTranslateSuccessDelegate;
            failDelegate = HelperTranslateFailDelegate;
        }

        public virtual void HelperTranslateSuccessDelegate(ZemtaTranslationSet translations)
        {
            if (onTranslateSuccess == null || translations.Count == 0) return;
            var first = translations.GetByIndex(0);
            onTranslateSuccess(first.GetSourceText(), first.Text);
        }

        public virtual void HelperTranslateFailDelegate(ZemtaError error) => onTranslateFailed?.Invoke(getErrorCode(error));
    }
}
