using Engine;

namespace Client;

/// <summary>
/// The painted face of a town sign: a board in a wooden frame hung from a bar, with the emblem of what it marks
/// (a hammer for a building site, a sack for a store, a flame for a fire, a drop for a well). The town gives each sign
/// its purpose's colour; on its first frame the sign picks the emblem of that colour. The board is painted light and
/// the renderer's colour tints it, so frame, face and emblem keep their contrast in any colour.
/// </summary>
public sealed class SignFaces : MonoBehaviour
{
    private const int N = 16;
    private static Dictionary<int, Sprite> s_faces => RunState<CityArtCache>.Value.signFaces;

    protected override void Update()
    {
        enabled = false;
        if (GetComponent<SpriteRenderer>() is not { } sr) return;
        int purpose = Purpose(sr.color);
        if (purpose >= 0) sr.sprite = Board(purpose);
    }

    /// <summary>The purpose whose sign colour matches, or -1.</summary>
    public static int Purpose(Color c)
    {
        for (int i = 0; i < CityTemplates.SignColours.Length; i++)
        {
            Color s = CityTemplates.SignColours[i];
            if (Math.Abs(s.r - c.r) + Math.Abs(s.g - c.g) + Math.Abs(s.b - c.b) < 0.05f) return i;
        }
        return -1;
    }

    /// <summary>The board with the emblem of a purpose (0 to 3), or a plain face for -1.</summary>
    public static Sprite Board(int purpose)
    {
        if (s_faces.TryGetValue(purpose, out Sprite? done)) return done;
        var px = new Color[N * N];
        void Set(int x, int y, float v) { if ((uint)x < N && (uint)y < N) px[y * N + x] = new Color(v, v, v, 1f); }
        void Fill(int x0, int y0, int w, int h, float v) { for (int y = y0; y < y0 + h; y++) for (int x = x0; x < x0 + w; x++) Set(x, y, v); }
        Fill(0, 13, N, 2, 0.35f);   // the bar it hangs from
        Set(3, 12, 0.3f);
        Set(12, 12, 0.3f);          // the chains
        Fill(1, 2, 14, 10, 0.5f);   // the frame
        Fill(2, 3, 12, 8, 1f);      // the face
        Set(2, 3, 0.85f);
        Set(13, 10, 0.85f);
        const float ink = 0.12f;
        switch (purpose)
        {
            case 0: // a hammer
                Fill(4, 8, 5, 2, ink);
                Fill(6, 4, 1, 4, ink);
                Set(9, 9, ink);
                Fill(9, 4, 3, 1, ink);
                Set(11, 5, ink);
                break;
            case 1: // a tied sack
                Fill(5, 4, 6, 4, ink);
                Fill(6, 8, 4, 1, ink);
                Fill(7, 9, 2, 1, ink);
                Set(7, 6, 1f);
                break;
            case 2: // a flame
                Fill(6, 4, 4, 2, ink);
                Fill(7, 6, 3, 2, ink);
                Fill(8, 8, 1, 2, ink);
                Set(6, 6, ink);
                Set(7, 5, 1f);
                break;
            case 3: // a drop of water
                Fill(6, 4, 4, 3, ink);
                Fill(7, 7, 2, 2, ink);
                Set(7, 9, ink);
                Set(7, 5, 1f);
                break;
        }
        var t = new Texture2D(N, N) { name = "city_sign_face_" + purpose, filterMode = FilterMode.Point, wrapMode = TextureWrapMode.Clamp };
        t.SetPixels(px);
        t.Apply();
        var sprite = Sprite.Create(t, new Rect(0, 0, N, N), new Vector2(0.5f, 0.5f), N);
        s_faces[purpose] = sprite;
        return sprite;
    }
}
