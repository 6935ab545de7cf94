using System.Globalization;
using Engine;
using Veskar;

namespace Hotfix;

/// <summary>A message box with a title, a text and one or two buttons, each of which may press itself after a countdown.</summary>
public class Alert
{
    public string? m_text;
    public string? m_title;
    public GameObject? m_gameObject;
    public AlertButtonData? m_left;
    public AlertButtonData? m_right;
    public int m_currentTimer;
    public int m_sortingOrder;

    public static Alert CreateAlert(string? text, string? title) => new() { m_text = text, m_title = title };

    public static Alert CreateAlert(int languageID, string? title) => CreateAlert(LanguageUtils.getText(languageID), title);

    public Alert SetLeftButton(Action? buttonEvent, string? buttonText, bool destroySelf, int countdown)
    {
        m_left ??= new AlertButtonData();
        Set(m_left, buttonEvent, buttonText, destroySelf, countdown);
        return this;
    }

    public Alert SetRightButton(Action? buttonEvent, string? buttonText, bool destroySelf, int countdown)
    {
        m_right ??= new AlertButtonData();
        Set(m_right, buttonEvent, buttonText, destroySelf, countdown);
        return this;
    }

    static void Set(AlertButtonData b, Action? buttonEvent, string? buttonText, bool destroySelf, int countdown)
    {
        b.m_ButtonEvent = buttonEvent;
        b.m_ButtonText = buttonText;
        b.m_DestroySelf = destroySelf;
        b.m_ButtonTimer = countdown;
    }

    public Alert SetSortingOrder(int order)
    {
        m_sortingOrder = order;
        return this;
    }

    public void Show() => AlertManager.Instance.ShowAlert(this);

    public void DestroySelf()
    {
        if (m_gameObject != null) Engine.Object.Destroy(m_gameObject);
        m_gameObject = null;
    }

    public static string DefaultTitle() => LanguageUtils.getText(100035);
    public static string DefaultText() => "错误：没有内容的Alert";
    public static string DefaultLeftText() => LanguageUtils.getText(192010);
    public static string DefaultRightText() => LanguageUtils.getText(100036);

    /// <summary>
    /// One tick: shows what is left of each countdown and presses a button whose countdown ran out. Stops once every
    /// countdown has fired or the box is gone, so no label ever shows a negative number.
    /// </summary>
    public void CompleteTimer()
    {
        bool left = m_left is { HasCountdown: true }, right = m_right is { HasCountdown: true };
        if (!left && !right) return;
        if (m_gameObject == null) return;
        int last = Math.Max(left ? m_left!.m_ButtonTimer : int.MinValue, right ? m_right!.m_ButtonTimer : int.MinValue);
        if (m_currentTimer >= last) return;
        m_currentTimer += 1;
        CountDownLeft();
        CountDownRight();
        if (m_currentTimer >= last || m_gameObject == null) return;
        // A one-second scale tween to where the box already is serves as the tick.
        Tween.Scale(m_gameObject.transform, Vector3.one, 1f).OnComplete(CompleteTimer);
    }

    public void CountDownLeft() => CountDown(m_left, DefaultLeftText);

    public void CountDownRight() => CountDown(m_right, DefaultRightText);

    void CountDown(AlertButtonData? b, Func<string> defaultText)
    {
        if (b is not { HasCountdown: true }) return;
        if (b.m_ButtonTimer != m_currentTimer)
        {
            if (b.m_TextCom != null && b.m_ButtonTimer > m_currentTimer)
                b.m_TextCom.text = string.Format(CultureInfo.InvariantCulture, "{0}({1})", b.m_ButtonText ?? defaultText(), b.m_ButtonTimer - m_currentTimer);
        }
        else if (m_gameObject != null)
        {
            // A countdown without an action closes the box.
            if (b.m_ButtonEvent != null) b.m_ButtonEvent();
            else DestroySelf();
        }
    }
}
