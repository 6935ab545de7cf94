namespace Zemta;

/// <summary>One parameter of a Metrics event: a name and a text, a 64-bit integer or a double.</summary>
public sealed class MetricsParameter
{
    public MetricsParameter(string parameterName, string parameterValue) : this(parameterName, (object)(parameterValue ?? string.Empty)) { }

    public MetricsParameter(string parameterName, long parameterValue) : this(parameterName, (object)parameterValue) { }

    public MetricsParameter(string parameterName, double parameterValue) : this(parameterName, (object)parameterValue) { }

    MetricsParameter(string name, object value)
    {
        Name = name ?? string.Empty;
        Value = value;
    }

    public string Name { get; }

    /// <summary>A string, a long or a double.</summary>
    public object Value { get; }

    public override string ToString() => Name + "=" + Value;
}
