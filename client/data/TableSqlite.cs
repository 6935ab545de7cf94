namespace Veskar;

/// <summary>A table served by the configuration database: lookups by id query every time, the full list is read once.</summary>
public class TableSqlite<T> : ITable<T> where T : class
{
    private readonly SQLiteORM sQLiteORM;
    private List<T>? records;

    public TableSqlite(SQLiteORM orm)
    {
        sQLiteORM = orm;
    }

    public T? QueryRecord(int id) => sQLiteORM.ExecuteRow<T>(id);

    public List<T> QueryRecords() => records ??= sQLiteORM.ExecuteList<T>();
}
