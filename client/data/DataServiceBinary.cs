namespace Veskar;

/// <summary>Tables from the pre-built binary files in the streaming assets.</summary>
public class DataServiceBinary : DataService
{
    public override DataMode GetDataMode() => DataMode.Binary;

    protected override ITable<T> CreateTable<T>(Type type) => new TableBinary<T>(type);
}
