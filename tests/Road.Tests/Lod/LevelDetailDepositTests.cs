/*
 * Checks a deposit's level of detail: its ground object, its castle-like scale and the fading of
 * its sprites. The constructor builds one declutter item with a sprite child and attaches the
 * component through a host, so that frames and pool messages reach it. ZoomTo drives the level
 * changes, while stepping the host drives the fade timer.
 */
using Client;
using Engine;
using Veskar;

namespace Road.Tests.Lod;

public sealed class LevelDetailDepositTests : IDisposable
{
    private static readonly float[] Thresholds = { 100, 200, 300 };
    /// <summary>
    /// Quarter-second frames make a two-second fade last exactly eight steps, each taking 0.125 off
    /// the alpha.
    /// </summary>
    private readonly ZoomRig _rig = new(frameStep: 0.25);
    private readonly GameObject _deposit = new("deposit");
    private readonly GameObject _ground = new("ground");
    private readonly SpriteRenderer _sprite;
    private readonly GridCollideMgr _group;
    private readonly LevelDetailDeposit _lod;

    public LevelDetailDepositTests()
    {
        _group = _deposit.AddComponent<GridCollideMgr>();
        // A ground sprite of the declutter group: an item with its "sprite" child.
        var icon = new GameObject("icon");
        icon.transform.SetParent(_deposit.transform, false);
        var sprite = new GameObject(GridCollideItem.SPRITE_CHILD);
        sprite.transform.SetParent(icon.transform, false);
        _sprite = sprite.AddComponent<SpriteRenderer>();
        _sprite.color = new Color(0.2f, 0.4f, 0.6f, 1f);
        _group.Add(icon.AddComponent<GridCollideItem>());
        _lod = LevelDetailHost.Attach(_deposit, new LevelDetailDeposit(_deposit)
        {
            m_lod_array = Thresholds,
            m_ground_object = _ground,
            m_scale_curve = AnimationCurve.Linear(0, 1, 400, 5),
        });
        _rig.host.Step();   // the host's first frame registers the component
    }

    public void Dispose() => _rig.Dispose();

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) _rig.host.Step();
    }

    [Theory]
    [InlineData(150f, 50f, true)]    // into level 0: shown
    [InlineData(50f, 150f, false)]   // into level 1: hidden
    [InlineData(150f, 250f, null)]   // into level 2: untouched
    [InlineData(120f, 180f, null)]   // no threshold crossed: untouched
    public void The_ground_object_shows_close_up_hides_one_level_out_and_is_left_alone_farther(float from, float to, bool? shown)
    {
        _rig.ZoomTo(from);
        // Starts in the opposite of the expected state; for null it starts shown, so an unwanted
        // hide would be noticed.
        _ground.SetActive(!(shown ?? false));
        bool before = _ground.activeSelf;
        _rig.ZoomTo(to);

        Assert.Equal(shown ?? before, _ground.activeSelf);
        // The curve rises from 1 by one per 100 of zoom, so 250 gives 3.5. Even the row without a
        // crossing expects a new scale.
        Assert.Equal(1 + to / 100, _group.m_lastScale, 3);   // the castle scale runs at every dispatch
    }

    [Fact]
    public void A_fade_takes_the_sprites_from_opaque_to_clear_in_two_seconds_and_a_pool_return_makes_them_opaque()
    {
        _lod.FadeIn();
        Frames(2);
        Assert.Equal(0.75f, _sprite.color.a, 3);
        Frames(2);
        Assert.Equal(0.5f, _sprite.color.a, 3);   // one second in
        // Only the alpha moves; the red set at the start stays.
        Assert.Equal(0.2f, _sprite.color.r, 3);
        Frames(3);
        Assert.Equal(0.125f, _sprite.color.a, 3);
        Frames(1);
        Assert.Equal(0f, _sprite.color.a);        // two seconds: done
        Assert.False(_lod.m_is_fade_in);
        Assert.Equal(0f, _lod.m_fade_in_timer);
        // One more frame after the end must not restart or wrap the fade.
        _rig.host.Step();
        Assert.Equal(0f, _sprite.color.a);

        _lod.FadeIn();
        // One frame leaves the second fade unfinished, so the despawn has a running timer and a
        // partly clear sprite to restore.
        _rig.host.Step();
        _deposit.SendMessage("OnDespawn", null, SendMessageOptions.DontRequireReceiver);
        Assert.Equal(1f, _sprite.color.a);
        Assert.False(_lod.m_is_fade_in);
        Assert.Equal(0f, _lod.m_fade_in_timer);
        Assert.False(_lod.m_has_registered);

        _rig.ZoomTo(150);
        // Shown by hand, so that only the spawn handler can account for it being hidden
        // afterwards.
        _ground.SetActive(true);
        _deposit.SendMessage("OnSpawn", null, SendMessageOptions.DontRequireReceiver);
        Assert.False(_ground.activeSelf);   // level 1 on hand-out
        Assert.True(_lod.m_has_registered);
    }
}
