using System.Collections;
using Engine;

namespace Client;

/// <summary>
/// One alliance's territory as a grid of vertices over its bounding box (one spare column and row on the high
/// side), and the outlines traced around it: the outer one, then holes and further pieces.
/// </summary>
public sealed class ManorMapItem
{
    private const int FIRST_X_REMAINDER = 1;
    private const int GRID_CELL = 18;

    public readonly BitArray m_map;
    public readonly BitArray m_discard_map;
    public readonly int m_width;
    public readonly int m_height;
    public readonly int m_x_min;
    public readonly int m_y_min;
    public Color m_line_color = new(0, 0, 1, 1);
    public List<Pos2> m_outter_territory_line = new();
    public List<List<Pos2>> m_inner_territory_line_list = new();

    /// <summary>Unit steps of the four search directions 0, 90, 180 and 270 degrees (+y, +x, −y, −x).</summary>
    public readonly Pos2[] m_cache = new Pos2[4];

    public ManorMapItem(int width, int height, int x_min, int y_min)
    {
        m_width = width + 2;
        m_height = height + 2;
        m_x_min = x_min;
        m_y_min = y_min;
        m_map = new BitArray(m_width * m_height);
        m_discard_map = new BitArray(m_width * m_height);
        for (int i = 0; i < 4; i++)
        {
            // Rounded, not truncated: a float sine of 90° or 180° can fall just short of the unit step.
            Vector2 v = Common.DegreeToVector2(i * 90);
            m_cache[i] = new Pos2((int)MathF.Round(v.x), (int)MathF.Round(v.y));
        }
    }

    public Color lineColor => m_line_color;

    public List<Pos2> GetOutterManorLine() => m_outter_territory_line;

    public List<List<Pos2>> GetInnerManorLines() => m_inner_territory_line_list;

    /// <summary>Marks the vertices the item covers; an item whose end lies below its start covers nothing.</summary>
    public void AddManorItem(ManorItem item)
    {
        for (int y = item.startPosY; y <= item.endPosY; y++)
        {
            int gy = y - m_y_min;
            if ((uint)gy >= (uint)m_height) continue;
            for (int x = item.startPosX; x <= item.endPosX; x++)
            {
                int gx = x - m_x_min;
                if ((uint)gx < (uint)m_width) m_map[gx + gy * m_width] = true;
            }
        }
        m_line_color = item.color;
    }

    public void CalculateManorLine()
    {
        CalculateOutterLine();
        CalculateInnerLines();
    }

    private void CalculateOutterLine()
    {
        m_outter_territory_line = new List<Pos2>();
        for (int y = 0; y < m_height; y++)
        for (int x = 0; x < m_width; x++)
        {
            if (!m_map[x + y * m_width]) continue;
            Trace(new Pos2(x, y), 270, m_outter_territory_line);
            return;
        }
    }

    private void CalculateInnerLines()
    {
        m_inner_territory_line_list = new List<List<Pos2>>();
        for (int y = 0; y < m_height; y++)
        for (int x = 0; x < m_width; x++)
        {
            if (IsMarked(x, y) || !IsMarked(x, y - 1) || m_discard_map[x + (y - 1) * m_width]) continue;
            var line = new List<Pos2>();
            Trace(new Pos2(x, y - 1), 0, line);
            m_inner_territory_line_list.Add(line);
        }
    }

    /// <summary>Outside the grid nothing is marked.</summary>
    private bool IsMarked(int x, int y) => (uint)x < (uint)m_width && (uint)y < (uint)m_height && m_map[x + y * m_width];

    private Pos2 Step(int degrees) => m_cache[(degrees % 360 + 360) % 360 / 90];

    private Pos2 World(Pos2 p) => new(p.x + m_x_min, p.y + m_y_min);

    /// <summary>
    /// Walks the border keeping the territory on the right, preferring a left turn, then straight on, a right turn,
    /// going back; records only the corners and closes at the middle of the closing edge.
    /// </summary>
    private void Trace(Pos2 start, int search, List<Pos2> line)
    {
        line.Add(World(start));
        m_discard_map[start.x + start.y * m_width] = true;
        Pos2 current = start;
        // Each boundary step is taken once per side; the bound only guards against a walk that never closes.
        int steps = 4 * m_width * m_height + 4;
        while (steps-- > 0)
        {
            int c = 0;
            Pos2 next = default;
            for (; c < 4; c++)
            {
                next = current + Step(search + c * 90);
                if (IsMarked(next.x, next.y)) break;
            }
            if (c == 4) return;
            m_discard_map[next.x + next.y * m_width] = true;
            if (next == start)
            {
                Close(line);
                return;
            }
            if (c != 1)
            {
                line.Add(World(current));
                search += (c - 1) * 90;
            }
            current = next;
        }
        throw new InvalidOperationException("territory outline did not close");
    }

    private static void Close(List<Pos2> line)
    {
        Pos2 first = line[0], last = line[^1];
        if (line.Count == 4 && first.x % GRID_CELL == FIRST_X_REMAINDER)
        {
            first = new Pos2(last.x, first.y);
            line[0] = first;
        }
        var middle = new Pos2((first.x + last.x) / 2, (first.y + last.y) / 2);
        line.Insert(0, middle);
        line.Add(middle);
    }
}
