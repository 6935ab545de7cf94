/*
 * Checks how GridCollideMgr decides which castle sprites stay visible as their scale changes.
 * Sprite() builds a sprite under the shared castle object and adds it to the group; a test then
 * calls SetScale and reads m_is_active, the local scale or the position. The group remembers the
 * last scale, so the outcome depends on the order of calls: a growing scale, a shrinking one and a
 * repeated one take different paths. The last two tests build the demo castle template instead,
 * where the sprites register during a host step.
 */
using Client;
using Engine;

namespace Road.Tests.Overlays;

public sealed class DeclutterTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();
    private readonly GameObject _castle = new("castle");
    private readonly GridCollideMgr _group;

    public DeclutterTests()
    {
        _group = _castle.AddComponent<GridCollideMgr>();
        _group.SetSize(new Vector2(10, 10));
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Priority and size are set before Add because the group orders its list by priority: the
    /// first test reads tileCollision[0] straight after adding, with no SetScale in between. The
    /// renderer sits on a child named SPRITE_CHILD, which is where the group's alpha is later
    /// checked.
    /// </summary>
    private GridCollideItem Sprite(string name, int priority, Vector3 at, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(_castle.transform, false);
        go.transform.localPosition = at;
        var child = new GameObject(GridCollideItem.SPRITE_CHILD);
        child.transform.SetParent(go.transform, false);
        child.AddComponent<SpriteRenderer>();
        var item = go.AddComponent<GridCollideItem>();
        item.m_priority = priority;
        item.size = size;
        _group.Add(item);
        return item;
    }

    [Fact]
    public void The_higher_priority_wins_an_overlap_and_both_show_again_when_they_shrink_apart()
    {
        GridCollideItem low = Sprite("low", 3, new Vector3(1, 0, 0), new Vector2(1, 1));
        GridCollideItem high = Sprite("high", 5, new Vector3(-1, 0, 0), new Vector2(1, 1));
        Assert.Same(high, _group.tileCollision[0]);

        // The centres stay 2 apart while the sides grow from 1 to 2.5, so the two now overlap and
        // priority 5 beats 3.
        _group.SetScale(2.5f, false);
        Assert.True(high.m_is_active);
        Assert.False(low.m_is_active);
        Assert.False(low.gameObject.activeSelf);
        Assert.Equal(new Vector3(2.5f, 2.5f, 2.5f), low.transform.localScale);   // hidden items scale too

        // Going from 2.5 down to 1 is a shrink, which tests hidden items again; that is what lets
        // the low one come back.
        _group.SetScale(1f, false);
        Assert.True(high.m_is_active && low.m_is_active);
    }

    [Fact]
    public void Growing_re_tests_only_shown_sprites_and_a_priority_of_100_ignores_the_footprint()
    {
        // The footprint is 10 by 10 around the castle. Both the plate at x = 20 and the sprite at
        // z = 20 lie beyond it, so only the priority of 100 explains why the plate stays visible.
        GridCollideItem plate = Sprite("plate", 100, new Vector3(20, 0, 0), new Vector2(1, 1));
        GridCollideItem outside = Sprite("outside", 10, new Vector3(0, 0, 20), new Vector2(1, 1));
        GridCollideItem inside = Sprite("inside", 1, new Vector3(0, 0, 0), new Vector2(1, 1));

        _group.SetScale(1f, false);
        Assert.True(plate.m_is_active);
        Assert.False(outside.m_is_active);
        Assert.True(inside.m_is_active);

        // Moved back into the footprint, a hidden sprite stays hidden while the sprites grow.
        outside.transform.localPosition = new Vector3(0, 0, 3);
        _group.SetScale(1.2f, false);
        Assert.False(outside.m_is_active);
        // From 1.2 to 1.1 the scale shrinks, so the hidden sprite is tested again, and at z = 3 it
        // is inside the footprint and clear of the one at the centre.
        _group.SetScale(1.1f, false);
        Assert.True(outside.m_is_active);
    }

    [Fact]
    public void An_unchanged_scale_does_nothing_unless_forced_and_an_addition_always_runs_the_next_one()
    {
        GridCollideItem a = Sprite("a", 5, Vector3.zero, new Vector2(1, 1));
        _group.SetScale(2f, false);
        // Overwriting the scale by hand leaves a mark: if it is still one after the next call,
        // that call wrote nothing; if it is 2, the call ran.
        a.transform.localScale = Vector3.one;

        _group.SetScale(2f, false);
        Assert.Equal(Vector3.one, a.transform.localScale);
        _group.SetScale(2f, true);
        Assert.Equal(new Vector3(2, 2, 2), a.transform.localScale);

        Sprite("b", 1, new Vector3(4, 0, 0), new Vector2(1, 1));
        // Adding an item puts the remembered scale back to its default, so the next SetScale(2) no
        // longer counts as unchanged and scales the items without being forced.
        Assert.Equal(GridCollideMgr.c_default_last_scale, _group.m_lastScale);
        a.transform.localScale = Vector3.one;
        _group.SetScale(2f, false);
        Assert.Equal(new Vector3(2, 2, 2), a.transform.localScale);
    }

    [Fact]
    public void Equal_priorities_keep_the_order_they_were_added_in()
    {
        GridCollideItem first = Sprite("first", 4, new Vector3(0.2f, 0, 0), new Vector2(1, 1));
        GridCollideItem second = Sprite("second", 4, new Vector3(-0.2f, 0, 0), new Vector2(1, 1));
        // This one is added last but sorts to the front, which makes the group reorder its list.
        // The two equal items must keep their relative order through that, as the earlier one wins
        // the overlap.
        Sprite("top", 9, new Vector3(4, 0, 4), new Vector2(0.5f, 0.5f));
        _group.SetScale(1f, false);
        Assert.True(first.m_is_active);
        Assert.False(second.m_is_active);
    }

    [Fact]
    public void Rectangles_crossing_like_a_plus_sign_do_not_overlap()
    {
        // Local frames are turned by 45 degrees: a long thin rectangle along local x and one along local y.
        var across = new RotateSquar(Vector2.zero, new Vector2(6, 1));
        var along = new RotateSquar(Vector2.zero, new Vector2(1, 6));
        // The shapes share the square at the centre, yet no corner of either lies inside the
        // other: one has corners at (±3, ±0.5) in local axes, while the other covers only ±0.5 by
        // ±3. The expected answer is therefore false, unlike that of a full intersection test.
        Assert.False(across.Overlaps(along));
        Assert.True(across.Overlaps(new RotateSquar(new Vector2(1, 0), new Vector2(6, 1))));
        Assert.True(new RotateSquar(Vector2.zero, new Vector2(4, 4)).Contains(new RotateSquar(new Vector2(0.2f, 0.2f), new Vector2(1, 1))));
        // A centre 3 away is beyond even the half diagonal of the big square, about 2.83, so the
        // result holds whichever way the frames are turned.
        Assert.False(new RotateSquar(Vector2.zero, new Vector2(4, 4)).Contains(new RotateSquar(new Vector2(3, 0), new Vector2(1, 1))));
    }

    [Fact]
    public void The_first_sprite_slides_to_the_centre_over_its_range_and_the_alpha_reaches_every_sprite()
    {
        // The higher priority puts the badge first in the list, ahead of the icon; the sizes are
        // tiny so that overlaps play no part.
        GridCollideItem badge = Sprite("badge", 9, new Vector3(4, 0, 0), new Vector2(0.1f, 0.1f));
        GridCollideItem icon = Sprite("icon", 1, new Vector3(0, 0, 2), new Vector2(0.1f, 0.1f));
        badge.m_shift_pos = true;
        badge.m_shift_pos_start_scale = 2;
        badge.m_shift_pos_end_scale = 4;
        _group.SetScale(3f, false);
        // Scale 3 is halfway between 2 and 4, so x goes from 4 to 2. At scale 5 the slide is
        // clamped at its end and the badge rests at the centre.
        Assert.Equal(new Vector3(2, 0, 0), badge.transform.localPosition);
        _group.SetScale(5f, false);
        Assert.Equal(Vector3.zero, badge.transform.localPosition);

        _group.SetTargetAlpha(0.25f);
        Assert.Equal(0.25f, icon.transform.Find("sprite")!.GetComponent<SpriteRenderer>()!.color.a);
        Assert.Equal(0.25f, _group.targetAlpha);
    }

    [Fact]
    public void A_castle_template_registers_its_sprites_and_shows_fewer_of_them_far_out()
    {
        var template = new GameObject("c");
        Client.OverlayTemplates.BuildDemoCastle(template);
        // The sprites join the group during this step; without it the count below would not be
        // reached.
        _host.Step();
        GridCollideMgr group = template.GetComponent<GridCollideMgr>()!;
        Assert.Equal(6, group.tileCollision.Count);
        group.SetScale(1.76f, true);   // the scale at the close-in zoom of the demo
        int near = group.tileCollision.Count(i => i.m_is_active);
        group.SetScale(3.2f, true);
        int far = group.tileCollision.Count(i => i.m_is_active);
        Assert.True(near > far, $"{near} close in, {far} far out");
        Assert.True(group.tileCollision.Single(i => i.m_priority == 100).m_is_active);
    }

    [Fact]
    public void Copies_of_a_castle_template_scale_their_own_sprites()
    {
        var template = new GameObject("castle template");
        // The template is inactive while it is built and copied, so the copies come to life only
        // when they are activated below.
        template.SetActive(false);
        Client.OverlayTemplates.BuildDemoCastle(template);
        GameObject a = Engine.Object.Instantiate(template), b = Engine.Object.Instantiate(template);
        a.SetActive(true);
        b.SetActive(true);
        _host.Step();

        var lodA = (LevelDetailCastle)a.GetComponent<LevelDetailHost>()!.lod!;
        Assert.NotSame(lodA, b.GetComponent<LevelDetailHost>()!.lod);
        a.GetComponent<GridCollideMgr>()!.SetScale(2f, true);
        Assert.Equal(2f, a.GetComponent<GridCollideMgr>()!.m_lastScale);
        Assert.NotEqual(2f, b.GetComponent<GridCollideMgr>()!.m_lastScale);
        Assert.Equal(6, b.GetComponent<GridCollideMgr>()!.tileCollision.Count);
        // Each sprite in the second group must hang under the second copy; a reference still
        // pointing at the template or the first copy would fail here.
        Assert.All(b.GetComponent<GridCollideMgr>()!.tileCollision, i => Assert.Same(b.transform, i.transform.parent));
    }
}
