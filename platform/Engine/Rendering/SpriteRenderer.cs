namespace Engine;

/// <summary>Draws a sprite flat in the object's x-y plane (not turned to face the camera), tinted by <see cref="color"/>.</summary>
public sealed class SpriteRenderer : Renderer
{
    Mesh? m_quad;
    Sprite? m_quadSprite;
    bool m_quadFlipX, m_quadFlipY;
    Color m_quadColor;
    readonly Color[] m_quadColors = new Color[4];

    Sprite? m_sprite;
    Color m_color = Color.white;
    bool m_flipX, m_flipY;

    // Following: the leader whose look this renderer shows, its frames' map, and what was taken when. A leader tells
    // its follower only of being switched on or off; the rest is taken when the follower's look is read, so that a
    // leader whose frame changes every few frames writes one renderer, not two.
    SpriteRenderer? m_leader, m_follower;
    Func<Sprite, Sprite?>? m_map;
    Sprite? m_mappedFrom, m_mappedTo;
    int m_leaderSeen = -1, m_ownSeen = -1;
    bool m_resolving;

    public Sprite? sprite
    {
        get
        {
            if (m_follows) ResolveLook();
            return m_sprite;
        }
        set
        {
            if (ReferenceEquals(m_sprite, value)) return;
            m_sprite = value;
            Changed();
        }
    }

    public Color color
    {
        get
        {
            if (m_follows) ResolveLook();
            return m_color;
        }
        set
        {
            if (m_color.r == value.r && m_color.g == value.g && m_color.b == value.b && m_color.a == value.a) return;
            m_color = value;
            Changed();
        }
    }

    public bool flipX
    {
        get
        {
            if (m_follows) ResolveLook();
            return m_flipX;
        }
        set
        {
            if (m_flipX == value) return;
            m_flipX = value;
            Changed();
        }
    }

    public bool flipY
    {
        get
        {
            if (m_follows) ResolveLook();
            return m_flipY;
        }
        set
        {
            if (m_flipY == value) return;
            m_flipY = value;
            Changed();
        }
    }

    /// <summary>The renderer whose look this one shows (see <see cref="FollowLook"/>), or null.</summary>
    public SpriteRenderer? lookLeader => m_leader;

    /// <summary>
    /// From now on this renderer shows <paramref name="leader"/>'s look: its frame through <paramref name="map"/> (none
    /// when the map gives none), its flips, its alpha over white, its material, and it is on when the leader is. The
    /// look is taken when it is read (drawn, or asked for), the switch on or off as it is made; a change made to this
    /// renderer from outside does not last. A leader has one follower: a new one takes over. Null stops following,
    /// keeping the look as it is now. A copy of either follows nothing.
    /// </summary>
    public void FollowLook(SpriteRenderer? leader, Func<Sprite, Sprite?>? map)
    {
        if (ReferenceEquals(leader, this)) throw new ArgumentException("a renderer cannot follow itself", nameof(leader));
        if (m_leader is { } was)
        {
            ResolveLook();
            if (ReferenceEquals(was.m_follower, this)) was.m_follower = null;
        }
        m_leader = leader;
        m_map = map;
        m_mappedFrom = m_mappedTo = null;
        m_leaderSeen = m_ownSeen = -1;
        m_follows = leader is not null;
        if (leader is null) return;
        if (leader.m_follower is { } other && !ReferenceEquals(other, this)) other.FollowLook(null, null);
        leader.m_follower = this;
        ResolveLook();
    }

    internal override void ResolveLook()
    {
        var leader = m_leader;
        if (leader is null || m_resolving) return;
        if (leader.m_changes == m_leaderSeen && m_changes == m_ownSeen) return;
        // A destroyed leader or follower leaves the look as it was.
        if (m_destroyed || leader.m_destroyed) return;
        m_resolving = true;
        try
        {
            if (enabled != leader.enabled) enabled = leader.enabled;
            bool changed = false;
            Sprite? frame = leader.sprite;
            if (!ReferenceEquals(frame, m_mappedFrom))
            {
                m_mappedFrom = frame;
                m_mappedTo = frame is not null && m_map is not null ? m_map(frame) : null;
            }
            if (!ReferenceEquals(m_sprite, m_mappedTo)) { m_sprite = m_mappedTo; changed = true; }
            bool fx = leader.flipX, fy = leader.flipY;
            if (m_flipX != fx) { m_flipX = fx; changed = true; }
            if (m_flipY != fy) { m_flipY = fy; changed = true; }
            float alpha = leader.color.a;
            // Equals: a lost alpha (NaN) is taken once, not as a change at every read.
            if (m_color.r != 1f || m_color.g != 1f || m_color.b != 1f || !m_color.a.Equals(alpha)) { m_color = new Color(1f, 1f, 1f, alpha); changed = true; }
            Material? material = leader.sharedMaterial;
            if (!ReferenceEquals(firstMaterialNow, material)) { TakeFirstMaterial(material); changed = true; }
            m_leaderSeen = leader.m_changes;
            if (changed)
            {
                m_ownSeen = m_changes + 1;
                Changed();
            }
            else m_ownSeen = m_changes;
        }
        finally { m_resolving = false; }
    }

    private protected override void EnabledChanged(bool enabled)
    {
        if (m_follower is { m_destroyed: false } f && ReferenceEquals(f.m_leader, this)) f.enabled = enabled;
        // Switched from outside: back as its leader is.
        if (m_leader is { m_destroyed: false } leader && !m_destroyed && !m_resolving && enabled != leader.enabled) this.enabled = leader.enabled;
    }

    public override Bounds bounds => sprite is null ? base.bounds : TransformBounds(sprite.bounds, transform.localToWorldMatrix);

    /// <summary>
    /// The sprite as a local-space quad (its rectangle around the pivot, mirrored by the flips, the renderer's colour in
    /// its vertex colours), for drawing through the material's own shader. Rebuilt only when one of those changes.
    /// </summary>
    public Mesh? QuadMesh()
    {
        var s = sprite;
        if (s is null) return null;
        if (m_quad != null && ReferenceEquals(s, m_quadSprite) && flipX == m_quadFlipX && flipY == m_quadFlipY)
        {
            if (color == m_quadColor) return m_quad;
            // A fading or flickering sprite changes only its colour: refilled in place.
            m_quadColor = color;
            m_quadColors[0] = m_quadColors[1] = m_quadColors[2] = m_quadColors[3] = color;
            m_quad.SetColors(m_quadColors);
            return m_quad;
        }
        var rect = s.rect;
        float ppu = s.pixelsPerUnit;
        float x0 = -s.pivot.x / ppu, y0 = -s.pivot.y / ppu;
        float x1 = x0 + rect.width / ppu, y1 = y0 + rect.height / ppu;
        if (flipX) { x0 = -x0; x1 = -x1; }
        if (flipY) { y0 = -y0; y1 = -y1; }
        float tw = s.texture.width, th = s.texture.height;
        float u0 = rect.xMin / tw, v0 = rect.yMin / th, u1 = rect.xMax / tw, v1 = rect.yMax / th;
        m_quad ??= new Mesh { name = name + " (sprite)" };
        m_quad.Clear();
        m_quad.vertices = [new(x0, y0, 0), new(x0, y1, 0), new(x1, y1, 0), new(x1, y0, 0)];
        m_quad.uv = [new(u0, v0), new(u0, v1), new(u1, v1), new(u1, v0)];
        m_quad.colors = [color, color, color, color];
        m_quad.normals = [Vector3.back, Vector3.back, Vector3.back, Vector3.back];
        m_quad.triangles = [0, 1, 2, 0, 2, 3];
        m_quadSprite = s;
        m_quadFlipX = flipX;
        m_quadFlipY = flipY;
        m_quadColor = color;
        return m_quad;
    }

    internal override void AfterClone(Component source, CloneMap map)
    {
        base.AfterClone(source, map);
        // A copy builds its own quad: the source's follows the source's colour.
        m_quad = null;
        m_quadSprite = null;
        m_leader = m_follower = null;
        m_map = null;
        m_mappedFrom = m_mappedTo = null;
        m_follows = false;
    }
}
