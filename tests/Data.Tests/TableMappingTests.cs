/*
 * Tests TableMapping, which finds the members of a record type and gives each column a setter. A
 * setter starts out on reflection and switches to compiled code after a number of uses set by
 * CompileAfter, so the tests repeat every assignment often enough to run both versions on the same
 * mapping. Each round creates a new record and compares all its values, so a difference between
 * the two versions shows up in the round where it starts.
 */
using Veskar;

namespace Data.Tests;

/// <summary>A member's first values go through reflection and later ones through its compiled assignment: both must land alike.</summary>
public class TableMappingTests
{
    [Fact]
    public void Every_typed_assignment_and_the_constructor_work_before_and_after_they_are_compiled()
    {
        var mapping = new TableMapping(typeof(NumberRowDefine));
        var text = new TableMapping(typeof(TextRowDefine));
        TableMapping.Column Col(TableMapping m, string name) => m.FindColumn(name)!;

        // Three times the threshold leaves many rounds on each side of the switch. The mappings
        // are created outside the loop because a new one would start counting again.
        for (int i = 0; i < 3 * TableMapping.CompileAfter; i++)
        {
            var row = (NumberRowDefine)mapping.Constructor!();
            Col(mapping, "flag").SetBool(row, i % 2 == 0);
            Col(mapping, "number").SetInt(row, i);
            // From i = 1 on the value is beyond the int range (1 << 33 is 8589934592), so a setter
            // that narrowed to int would be caught.
            Col(mapping, "big").SetLong(row, (long)i << 33);
            Col(mapping, "scale").SetFloat(row, i + 0.5f);
            Col(mapping, "ratio").SetDouble(row, -i);
            // Properties as well as fields.
            Col(mapping, "Shown").SetBool(row, i % 3 == 0);
            Col(mapping, "Count").SetInt(row, -i);
            Col(mapping, "Total").SetLong(row, i * 10L);
            Col(mapping, "Alpha").SetFloat(row, i * 2f);
            Col(mapping, "Weight").SetDouble(row, i / 4.0);
            Assert.Equal((i % 2 == 0, i, (long)i << 33, i + 0.5f, (double)-i), (row.flag, row.number, row.big, row.scale, row.ratio));
            Assert.Equal((i % 3 == 0, -i, i * 10L, i * 2f, i / 4.0), (row.Shown, row.Count, row.Total, row.Alpha, row.Weight));

            var t = (TextRowDefine)text.Constructor!();
            Col(text, "name").SetText(t, "n" + i);
            Col(text, "Note").SetText(t, "note " + i);
            Assert.Equal(("n" + i, "note " + i), (t.name, t.Note));
        }
    }

    /// <summary>
    /// Covers types that go through the general SetValue: a list, an enum and a time span. A value
    /// of the wrong type must fail with InvalidCastException in both versions, so callers needn't
    /// know which one ran.
    /// </summary>
    [Fact]
    public void Values_of_the_other_member_types_land_alike_before_and_after_compiling_and_a_wrong_one_fails_as_a_cast()
    {
        var mapping = new TableMapping(typeof(AllTypesDefine));
        for (int i = 0; i < 3 * TableMapping.CompileAfter; i++)
        {
            var row = new AllTypesDefine();
            mapping.FindColumn("list")!.SetValue(row, new List<int> { i });
            mapping.FindColumn("quality")!.SetValue(row, (Quality)(i % 3));
            mapping.FindColumn("span")!.SetValue(row, TimeSpan.FromSeconds(i));
            Assert.Equal([i], row.list!);
            Assert.Equal(((Quality)(i % 3), TimeSpan.FromSeconds(i)), (row.quality, row.span));
        }
        // Before any compiling (a fresh mapping) and after it alike.
        Assert.Throws<InvalidCastException>(() => new TableMapping(typeof(AllTypesDefine)).FindColumn("span")!.SetValue(new AllTypesDefine(), "text"));
        // This mapping has been through the loop, so its span setter is past the threshold, unlike
        // that of the fresh mapping above.
        Assert.Throws<InvalidCastException>(() => mapping.FindColumn("span")!.SetValue(new AllTypesDefine(), "text"));
    }

    /// <summary>
    /// Constructor is null for such types, both when the constructor takes a parameter and when the
    /// class is abstract, so it must be checked before it is called.
    /// </summary>
    [Fact]
    public void A_type_without_a_public_parameterless_constructor_has_none()
    {
        Assert.Null(new TableMapping(typeof(NoDefaultConstructor)).Constructor);
        Assert.Null(new TableMapping(typeof(AbstractRecord)).Constructor);
    }

    public sealed class NoDefaultConstructor(int id)
    {
        public int id { get; set; } = id;
    }

    public abstract class AbstractRecord
    {
        public int id { get; set; }
    }
}
