using Client;

namespace Troops.Tests;

/// <summary>The troop tables of the tests, and formation texts written with readable delimiters.</summary>
public static class Tables
{
    public const int PER_ROW = 4;
    public const float WIDTH = 4f;
    public const float FORWARD = 0.75f;
    public const float BACKWARD = 0.75f;

    /// <summary>
    /// Every matrix type: 4 units a row, rows 4 wide, 0.75 in front and behind; heroes show one unit each; soldiers
    /// show 4 units from 1, 8 from 1000, 12 from 2000 (archers 6 from 1000); hero slots 1 to 3 of every group.
    /// </summary>
    public static void Fill(Action<TroopsDatas>? more = null)
    {
        TroopsDatas d = TroopsDatas.Instance;
        d.Clear();
        for (int t = 0; t < 4; t++)
        {
            for (int k = 0; k < 5; k++)
            {
                d.InitCfgRowData(t, k, PER_ROW);
                d.InitCfgRowWidthData(t, k, WIDTH);
                d.InitCfgForwardSpacingData(t, k, FORWARD);
                d.InitCfgBackwardSpacingData(t, k, BACKWARD);
            }
            d.InitNumberBySumData(t, 0, 0, 1, 0);
            d.InitNumberBySumData(t, 0, 1, 2, 1);
            d.InitNumberBySumData(t, 0, 2, 3, 2);
            d.InitNumberBySumData(t, 0, 3, 0, 3);
            foreach (int k in new[] { 1, 2, 4 })
            {
                d.InitNumberBySumData(t, k, 1, 1000, 4);
                d.InitNumberBySumData(t, k, 1000, 2000, 8);
                d.InitNumberBySumData(t, k, 2000, 0, 12);
            }
            d.InitNumberBySumData(t, 3, 1, 1000, 4);
            d.InitNumberBySumData(t, 3, 1000, 0, 6);
            d.InitSquareOffset(t + 1, 1, 0f, 0.5f);
            d.InitSquareOffset(t + 1, 2, -0.6f, 0.3f);
            d.InitSquareOffset(t + 1, 3, 0.6f, 0.5f);
        }
        more?.Invoke(d);
        CellDatas.InitSquareData_S();
    }

    /// <summary>A text with [L0] to [L4] turned into the delimiter characters.</summary>
    public static string T(string readable) => readable
        .Replace("[L0]", "\u0001").Replace("[L1]", "\u0002").Replace("[L2]", "\u0003").Replace("[L3]", "\u0004").Replace("[L4]", "\u0005");

    public static string Dict(params (int type, string name)[] entries) =>
        string.Join("\u0002", entries.Select(e => e.type + "\u0001" + e.name));

    /// <summary>The worked example: heroes 1001 (priority 1) and 1005 (priority 2), 3000 of 5000 infantry, 1200 archers.</summary>
    public static readonly string Example =
        T("0[L3]0[L2]1001[L0]1[L0]1[L0]1[L1]1005[L0]1[L0]1[L0]2[L3]1[L2]1[L0]3000[L0]5000[L3]3[L2]3[L0]1200[L0]1200");
}
