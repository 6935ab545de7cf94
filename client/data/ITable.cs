namespace Veskar;

/// <summary>One table of records of one type.</summary>
public interface ITable<T> where T : class
{
    /// <summary>The record with this id, or null.</summary>
    T? QueryRecord(int id);

    /// <summary>Every record, in table order.</summary>
    List<T> QueryRecords();
}
