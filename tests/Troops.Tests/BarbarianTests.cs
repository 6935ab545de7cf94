using Client;
using Engine;

namespace Troops.Tests;

public class BarbarianTests : IDisposable
{
    private readonly TroopWorld m_world = new();

    public BarbarianTests()
    {
        // A band of a hero row with one slot and a soldier row with two.
        m_world.Assets.Register("band", go =>
        {
            Row(go, "hero", 1);
            Row(go, "soldiers", 2);
            var band = go.AddComponent<Barbarian>();
            band.m_unit_asset = TroopWorld.INFANTRY;
            LevelDetailHost.Attach(go, () => new Client.Troops { m_lod_array = TroopWorld.Thresholds });
        });
    }

    private static void Row(GameObject band, string name, int slots)
    {
        var row = new GameObject(name);
        row.transform.SetParent(band.transform, false);
        row.AddComponent<MatrixRow>();
        for (int i = 0; i < slots; i++)
        {
            var slot = new GameObject(name + "_slot" + i);
            slot.transform.SetParent(row.transform, false);
            slot.transform.localPosition = new Vector3(i, 0f, 0f);
            slot.AddComponent<CellClone>();
        }
    }

    public void Dispose() => m_world.Dispose();

    private Client.Troops Band(float zoom)
    {
        m_world.Zoom(zoom);
        Client.Troops? squad = null;
        m_world.Assets.Instantiate("band", go => squad = LevelDetailHost.Find<Client.Troops>(go));
        m_world.Step();
        Client.Troops.InitFormationS(squad!, Tables.T("1[L3]band text"), Color.white);
        m_world.Settle();
        return squad!;
    }

    [Fact]
    public void A_far_band_puts_one_view_on_each_slot_of_its_rows()
    {
        Client.Troops squad = Band(5000f);
        Barbarian band = squad.gameObject!.GetComponent<Barbarian>()!;
        Assert.Equal(Tables.T("1[L3]band text"), band.m_formation_text);
        Assert.Same(band.m_row_configs[0].m_row, squad.m_hero_square);
        Assert.Equal(new[] { 1, 2 }, squad.Rows.Select(r => r.m_dummy_array.Count));
        Assert.All(squad.Rows.SelectMany(r => r.m_dummy_array), d => Assert.NotNull(d.m_unit));
        Assert.Equal(0, m_world.Assets.RequestCount(Client.Troops.ROW_ASSET));
        Assert.Equal(0, m_world.Assets.RequestCount(MatrixRow.UNIT_DUMMY));
    }

    [Fact]
    public void A_near_band_spreads_each_soldier_slot_and_clones_two_beside_it()
    {
        Client.Troops squad = Band(500f);
        MatrixRow soldiers = squad.m_row_dict[1];
        Assert.Equal(4, soldiers.m_dummy_dynamic_array.Count);
        Assert.Equal(6, soldiers.m_dummy_array.Count);
        Assert.All(soldiers.m_dummy_dynamic_array, d => Assert.EndsWith("_dynamic", d.name));
        CellClone slot0 = soldiers.m_dummy_array[0];
        Assert.Equal(0.18f, slot0.transform.localPosition.z, 4);
        Assert.Single(squad.m_row_dict[0].m_dummy_array); // heroes get no clones
    }

    [Fact]
    public void Counts_go_to_the_band_and_a_returned_band_keeps_its_slots()
    {
        Client.Troops squad = Band(5000f);
        Barbarian band = squad.gameObject!.GetComponent<Barbarian>()!;
        Client.Troops.SetFormationInfoS(squad, Tables.T("1[L3]fewer"));
        Assert.Equal(1, band.m_set_count);
        CellClone slot = squad.m_row_dict[1].m_dummy_array[0];
        GameObject view = slot.m_unit!.gameObject!;
        m_world.Assets.Destroy(squad.gameObject);
        Assert.True(m_world.Assets.IsPooled(view));
        Assert.False(m_world.Assets.IsPooled(slot.gameObject));
        Assert.Null(slot.m_unit);
        Assert.False(band.m_row_configs[1].m_row!.enabled);
    }
}
