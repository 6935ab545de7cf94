namespace Veskar;

/// <summary>A failure of the configuration database, with SQLite's result code.</summary>
public class SQLiteException : Exception
{
    public int Result { get; }

    public SQLiteException(int result, string message) : base(message)
    {
        Result = result;
    }
}
