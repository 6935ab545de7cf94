namespace Client;

/// <summary>Least territory manager: counts the clears the start-up asks for until the territory borders come.</summary>
public static class ManorMgr
{
    public static int clearCount;

    public static void ClearAllLine_S(bool tactical, bool strategic) => clearCount++;
}
