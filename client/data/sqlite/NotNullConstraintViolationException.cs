namespace Veskar;

/// <summary>A NOT NULL constraint failed.</summary>
public class NotNullConstraintViolationException : SQLiteException
{
    public NotNullConstraintViolationException(int result, string message) : base(result, message) { }
}
