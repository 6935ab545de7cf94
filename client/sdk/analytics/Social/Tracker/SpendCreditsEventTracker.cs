/*
 * Overrides the base's ValueToSum hook, which SendEvent calls before generating the parameters.
 * The amount is read from the incoming map under its original name, because the table row drops it
 * from the parameters so that it travels only as the value to sum.
 */
using System.Globalization;
using Engine;

namespace Zemta.ADSDK.Social.Tracker;

/// <summary>Sends currency spent, its amount as the value to sum (0 when the event has none).</summary>
public sealed class SpendCreditsEventTracker : SocialEventTracker
{
    public const string TAG = "SpendCreditsEventTracker";

    public SpendCreditsEventTracker() : base(TAG, typeof(SpendCreditsEventTracker)) { }

    protected override float? ValueToSum(Dictionary<string, object>? customParams)
    {
        // Stays 0 when the map is null or lacks the amount, so this tracker never returns null.
        double value = 0;
        if (customParams != null && customParams.TryGetValue(SocialTable.SpendValue, out var given))
        {
            AdLog.Info(Tag, SocialTable.HasParam, SocialTable.SpendValue, given);
            AdLog.Info(Tag, SocialTable.ValueToSum, given?.GetType().Name);
            value = AsDouble(given);
        }
        AdLog.Info(Tag, SocialTable.ValueToSum, value);
        return (float)value;
    }

    static double AsDouble(object? given)
    {
        switch (given)
        {
            case double d:
                return d;
            case float or long or int or short or sbyte or byte or ushort or uint or ulong or decimal:
                return Convert.ToDouble(given, CultureInfo.InvariantCulture);
            // Text is not parsed: the string "4.99" lands here, as does null, giving a warning and
            // 0.
            default:
                Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, SocialTable.SpendValueNotNumber, AdLog.Text(given), given?.GetType().Name ?? "null"));
                return 0;
        }
    }
}
