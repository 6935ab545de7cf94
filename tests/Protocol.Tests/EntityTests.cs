/*
 * Checks how the static updateEntity methods carry a message onto a long-lived entity: fields
 * present in the message are assigned, absent ones are left alone. Names of assigned fields go
 * into the one static set ET.ATTR, which is also the return value, so a result must be read or
 * copied before the next updating call. Most tests build an entity and a message by hand, call
 * updateEntity and look at both the fields and the set. The later ones fill messages through
 * Messages.Make and use reflection to compare values or to match entity types with the schema
 * tables.
 */
using Game;
using WireType;

namespace Protocol.Tests;

public class EntityTests
{
    [Fact]
    public void Only_present_fields_change_and_are_named()
    {
        var et = new RoleInfoEntity { food = 1, wood = 2, name = "keep" };
        // The message goes through bytes first. Only food is written, so after decoding wood and
        // name are absent rather than zero or empty, and that is why they survive the update.
        var attr = RoleInfoEntity.updateEntity(et, new RoleInfo(new RoleInfo { food = 50 }.encode()), true);
        Assert.Same(ET.ATTR, attr);
        Assert.Equal(new[] { "food" }, attr);
        Assert.Equal(50, et.food);
        Assert.Equal(2, et.wood);
        Assert.Equal("keep", et.name);

        // Presence, not a change of value, decides: the same value or zero is still assigned and named.
        RoleInfoEntity.updateEntity(et, new RoleInfo { food = 50, wood = 0, name = "" }, true);
        // Both sides are sorted because this check is about membership, not about the order in
        // which names were added.
        Assert.Equal(new[] { "name", "wood", "food" }.OrderBy(s => s), ET.ATTR.OrderBy(s => s));
        Assert.Equal(0, et.wood);
        Assert.Equal("", et.name);
    }

    [Fact]
    public void Without_ret_the_entity_changes_but_the_names_stay()
    {
        var et = new RoleInfoEntity();
        RoleInfoEntity.updateEntity(et, new RoleInfo { gold = 1 }, true);
        // With false as the last argument the set is neither cleared nor extended: it still holds
        // gold from the previous call, while food is assigned all the same.
        var attr = RoleInfoEntity.updateEntity(et, new RoleInfo { food = 9 }, false);
        Assert.Equal(9, et.food);
        Assert.Equal(new[] { "gold" }, attr);
    }

    [Fact]
    public void Maps_are_merged_entry_by_entry()
    {
        var old2 = new SoldierInfo { id = 2, num = 20 };
        var old3 = new SoldierInfo { id = 3, num = 30 };
        var et = new RoleInfoEntity { soldiers = new() { [2] = old2, [3] = old3 } };
        // Keeps the entity's own dictionary so the test can prove that entries are merged into it
        // and that it is not swapped for the message's.
        var own = et.soldiers;
        var new1 = new SoldierInfo { id = 1 };
        var new2 = new SoldierInfo { id = 2, num = 21 };
        var msg = new RoleInfo { soldiers = new() { [1] = new1, [2] = new2 } };

        Assert.Equal(new[] { "soldiers" }, RoleInfoEntity.updateEntity(et, msg, true));
        Assert.Same(own, et.soldiers);
        Assert.NotSame(msg.soldiers, et.soldiers);
        Assert.Same(new1, et.soldiers![1]);
        // Merging stops at the entry: key 2 now refers to the message's SoldierInfo object, whose
        // fields are not combined with old2. Key 3, missing from the message, keeps its old
        // object.
        Assert.Same(new2, et.soldiers[2]);
        Assert.Same(old3, et.soldiers[3]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_present_empty_or_null_map_gives_the_entity_an_empty_map(bool nullMap)
    {
        var et = new QueueInfoEntity();
        // Assigning null still marks the field present. The message is handed over directly
        // because encoding would lose that: a null map is left out of the bytes.
        var msg = new QueueInfo { treatmentSoldiers = nullMap ? null : new() };
        Assert.Equal(new[] { "treatmentSoldiers" }, QueueInfoEntity.updateEntity(et, msg, true));
        Assert.NotNull(et.treatmentSoldiers);
        Assert.Empty(et.treatmentSoldiers!);
    }

    [Fact]
    public void Structs_and_lists_are_shared_not_copied()
    {
        var et = new RoleInfoEntity();
        var first = new PosInfo { x = 1 };
        RoleInfoEntity.updateEntity(et, new RoleInfo { pos = first }, true);
        Assert.Same(first, et.pos);
        var second = new PosInfo { x = 2 };
        RoleInfoEntity.updateEntity(et, new RoleInfo { pos = second }, true);
        Assert.Same(second, et.pos);
        // The first PosInfo still has x = 1, so the second update replaced the reference and did
        // not write into the object held before.
        Assert.Equal(1, first.x);

        var hero = new HeroInfoEntity { skills = new() { new SkillInfo() } };
        var kept = hero.skills;
        // Decoding a message that carries only level leaves skills absent, so the entity keeps its
        // list. Below, a present but empty list does replace it.
        HeroInfoEntity.updateEntity(hero, new HeroInfo(new HeroInfo { level = 3 }.encode()), true);
        Assert.Same(kept, hero.skills);
        var skills = new List<SkillInfo>();
        HeroInfoEntity.updateEntity(hero, new HeroInfo { skills = skills }, true);
        Assert.Same(skills, hero.skills);
    }

    [Fact]
    public void The_name_set_is_shared_by_every_entity_class()
    {
        // Puts two names into the set first, so that the next call, on another entity class, has
        // something to clear.
        RoleInfoEntity.updateEntity(new RoleInfoEntity(), new RoleInfo { food = 1, rid = 2 }, true);
        var attr = QueueInfoEntity.updateEntity(new QueueInfoEntity(), new QueueInfo { main = true }, true);
        Assert.Equal(new[] { "main" }, attr);
        // A message without fields still clears the set: main from the call above is gone.
        Assert.Empty(BattleReportEntity.updateEntity(new BattleReportEntity(), new BattleReport(), true));
        Assert.Equal(new[] { "index" }, DenseFogInfoEntity.updateEntity(new DenseFogInfoEntity(), new RoleInfo.DenseFogInfo { index = 0 }, true));
    }

    [Fact]
    public void A_role_push_updates_only_what_it_carries()
    {
        var et = new RoleInfoEntity();
        RoleInfoEntity.updateEntity(et, Messages.Make(typeof(RoleInfo), new Random(3), all: true) as RoleInfo ?? throw new InvalidOperationException(), true);
        Assert.Equal(32, ET.ATTR.Count);
        // Snapshot of the values after the full update. For reference fields it holds the
        // reference itself, so a replaced object shows up later even if its contents are equal.
        var before = typeof(RoleInfoEntity).GetFields().ToDictionary(f => f.Name, f => f.GetValue(et));

        var push = new Role_RoleInfo.request(new Role_RoleInfo.request { roleInfo = new RoleInfo { food = 777 } }.encode());
        Assert.Equal(new[] { "food" }, RoleInfoEntity.updateEntity(et, push.roleInfo!, true));
        // Constants are skipped because an update cannot change them.
        foreach (var f in typeof(RoleInfoEntity).GetFields().Where(f => !f.IsLiteral))
        {
            object? now = f.GetValue(et);
            if (f.Name == "food") Assert.Equal(777L, now);
            else if (now is long or bool) Assert.Equal(before[f.Name], now);
            else Assert.Same(before[f.Name], now);
        }
    }

    [Fact]
    public void Every_entity_mirrors_its_struct_and_names_its_change_constant()
    {
        // Pins the number of entities, since a loop over a shortened or empty table would pass
        // without checking anything.
        Assert.Equal(26, Repo.Schema.Entities.Count);
        foreach (var (name, rec) in Repo.Schema.Entities)
        {
            var type = typeof(ET).Assembly.GetType("Game." + name)!;
            // The constant's value equals its own name: a record named X has XChange = "XChange".
            Assert.Equal(rec.Name + "Change", type.GetField(rec.Name + "Change")!.GetRawConstantValue());
            var fields = type.GetFields().Where(f => !f.IsLiteral).Select(f => f.Name);
            Assert.Equal(rec.Fields.Select(f => f.Name), fields);
            Assert.Equal(typeof(object), type.BaseType);

            // With every field present, each is named once, in the struct's order.
            var structType = Messages.All.Single(t => Messages.FullName(t) == rec.FullName);
            var data = Messages.Make(structType, new Random(1), all: true);
            var et = Activator.CreateInstance(type)!;
            // The type is known only at run time, so the static method is invoked by reflection,
            // with null as the target.
            var attr = (HashSet<string>)type.GetMethod("updateEntity")!.Invoke(null, new object[] { et, data, true })!;
            // This comparison is ordered, so it depends on HashSet listing the names in the order
            // in which they were added after the clear.
            Assert.Equal(rec.Fields.Select(f => f.Name), attr.ToList());
        }
    }

    [Fact]
    public void Both_arguments_are_required()
    {
        // The other argument is valid in both calls, so the exception can come only from the null
        // one.
        Assert.Throws<ArgumentNullException>(() => PosInfoEntity.updateEntity(null!, new PosInfo(), true));
        Assert.Throws<ArgumentNullException>(() => PosInfoEntity.updateEntity(new PosInfoEntity(), null!, true));
    }
}
