namespace Veskar;

/// <summary>The text mode: its tables ship in the same pre-built files as the binary mode and read the same way.</summary>
public class DataServiceCSV : DataServiceBinary
{
}
