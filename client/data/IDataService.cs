namespace Veskar;

/// <summary>
/// Data tables by name and record id: one table per record type, one record per row.
/// The forms with a type argument let callers whose record types live in the hot-update assembly name the type at run time.
/// </summary>
public interface IDataService : IModule
{
    DataMode GetDataMode();
    T? QueryRecord<T>(int id) where T : class;
    List<T> QueryRecords<T>() where T : class;
    ITable<T> QueryTable<T>() where T : class;
    T? QueryRecord<T>(int id, Type type) where T : class;
    List<T> QueryRecords<T>(Type type) where T : class;
    ITable<T> QueryTable<T>(Type type) where T : class;
}
