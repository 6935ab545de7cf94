namespace Veskar;

/// <summary>Which storage backs the tables.</summary>
public enum DataMode
{
    Binary = 0,
    SQLite = 1,
    Excel = 2,
}
