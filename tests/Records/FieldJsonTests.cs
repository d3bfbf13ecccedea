
/*
 * Pins down the JSON that FieldJson writes for a record and what it does to an object when reading
 * JSON back. Most tests work on Sample, whose fields each stand for one case: written kinds,
 * left-out kinds, a null list, a nested record. Values go out through Serialize and come in
 * through PopulateObject, which fills an object the test already holds, so a test can compare that
 * object before and after. Bad input must end in FieldJsonException with the target untouched.
 */
namespace DripGarden.Tests.Records;

public sealed class FieldJsonTests
{
    /// <summary>
    /// B is 7 rather than 1 so that SampleJson shows the enum's numeric value being written, not
    /// its position or name.
    /// </summary>
    public enum Kind
    {
        A = 0,
        B = 7,
    }

    [Serializable]
    public class Leaf
    {
        public int n;
        public string label = "";
    }

    public class BaseRecord
    {
        public int fromBase = 1;
    }

    public class Sample : BaseRecord
    {
        // A visible static field, as a record may carry one: the writer must leave it out.
#pragma warning disable CA2211
        public static int staticField = 9;
#pragma warning restore CA2211
        public int count = 3;
        public bool flag = true;
        /// <summary>
        /// Must be written as 0.1. Widened to double first, it would come out as
        /// 0.10000000149011612.
        /// </summary>
        public float ratio = 0.1f;
        public string text = "he said \"hi\"\\\n";
        public Kind kind = Kind.B;
        public Leaf? child = new() { n = 2, label = "c" };
        public List<Leaf>? leaves = new() { new Leaf { n = 5, label = "x" } };
        public int[] numbers = { 1, -2 };
        /// <summary>
        /// Stays null so that the written form of an absent list, [], is covered.
        /// </summary>
        public List<int>? none;
        public Dictionary<string, int> map = new() { ["a"] = 1 };
        public readonly int fixedValue = 4;
        [NonSerialized]
        public int skipped = 6;
        /// <summary>
        /// The attribute brings a private field into the JSON under its exact name, underscore
        /// included; _hidden, without it, stays out.
        /// </summary>
        [SerializedField]
        private int _marked = 8;
        private int _hidden = 11;

        public int Property { get; set; } = 12;

        public int Marked => _marked;

        public int Hidden => _hidden;

        /// <summary>
        /// Moves both private fields off their initial values, so a round trip shows which one
        /// travelled through the text.
        /// </summary>
        public void SetPrivate(int marked, int hidden)
        {
            _marked = marked;
            _hidden = hidden;
        }
    }

    /// <summary>
    /// Compared character by character, so adding, renaming or reordering a written field of Sample
    /// means changing this string too.
    /// </summary>
    private const string SampleJson =
        "{\"fromBase\":1,\"count\":3,\"flag\":true,\"ratio\":0.1,\"text\":\"he said \\\"hi\\\"\\\\\\n\",\"kind\":7,"
        + "\"child\":{\"n\":2,\"label\":\"c\"},\"leaves\":[{\"n\":5,\"label\":\"x\"}],\"numbers\":[1,-2],\"none\":[],\"_marked\":8}";

    [Fact]
    public void Writes_base_fields_first_then_declaration_order_and_leaves_out_what_is_not_a_written_field()
    {
        // Static, readonly, [NonSerialized], private unmarked fields, properties and maps are absent; the null list is [].
        Assert.Equal(SampleJson, new FieldJson().Serialize(new Sample()));
    }

    [Fact]
    public void Round_trip_restores_written_fields_and_keeps_the_rest()
    {
        var json = new FieldJson();
        var source = new Sample { count = -40, flag = false, ratio = 3.4028235E+38f, text = "ünï\u0001", kind = Kind.A, numbers = new[] { int.MinValue } };
        source.SetPrivate(marked: 80, hidden: 110);
        // Never reaches the text, so the copy must still hold only its own "a" entry at the end.
        source.map["b"] = 2;
        source.child!.label = "changed";
        source.leaves!.Add(new Leaf { n = 6 });
        var text = json.Serialize(source);

        var copy = new Sample();
        json.PopulateObject(text, copy);

        // Equal texts cover the written fields in one go. The asserts below cover what the text
        // cannot show: _marked arrives as 80, while _hidden keeps the copy's own 11 instead of the
        // source's 110.
        Assert.Equal(text, json.Serialize(copy));
        Assert.Equal(80, copy.Marked);
        Assert.Equal(11, copy.Hidden);
        Assert.Equal(12, copy.Property);
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1 }, copy.map);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.Epsilon)]
    [InlineData(-0f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Floats_read_back_to_the_same_bits(float value)
    {
        var json = new FieldJson();
        var copy = new Sample();
        json.PopulateObject(json.Serialize(new Sample { ratio = value }), copy);
        // Compares bits because 0f and -0f count as equal as floats, which would hide a lost sign.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(copy.ratio));
    }

    [Fact]
    public void Reading_replaces_present_fields_ignores_unknown_keys_and_rebuilds_lists_with_new_objects()
    {
        var target = new Sample();
        // Both references are taken before the read, since the test is about identity: list
        // entries become new objects, the nested record stays the same one.
        var oldLeaf = target.leaves![0];
        var oldChild = target.child;

        new FieldJson().PopulateObject(
            "{\"count\":10,\"mystery\":{\"deep\":[1,2,{\"x\":null}]},\"leaves\":[{\"n\":5},{\"label\":\"y\"}],\"child\":{\"n\":20},\"Property\":99,\"map\":{\"z\":1},\"_hidden\":0}",
            target);

        Assert.Equal(10, target.count);
        Assert.True(target.flag);
        Assert.Equal(Kind.B, target.kind);
        Assert.Equal(2, target.leaves!.Count);
        Assert.NotSame(oldLeaf, target.leaves[0]);
        // The label is empty, not the old entry's "x": a list entry starts from a new Leaf and is
        // not merged with the one at its index.
        Assert.Equal((5, ""), (target.leaves[0].n, target.leaves[0].label));
        Assert.Equal((0, "y"), (target.leaves[1].n, target.leaves[1].label));
        // A nested record is read onto the one the field holds; its absent fields stay.
        Assert.Same(oldChild, target.child);
        Assert.Equal((20, "c"), (target.child!.n, target.child.label));
        Assert.Equal(12, target.Property);
        Assert.Equal(11, target.Hidden);
        Assert.Single(target.map);
    }

    [Fact]
    public void Null_values_read_as_empty_lists_and_strings_and_no_nested_record()
    {
        var target = new Sample();
        new FieldJson().PopulateObject("{\"leaves\":null,\"numbers\":null,\"text\":null,\"child\":null}", target);
        Assert.Empty(target.leaves!);
        Assert.Empty(target.numbers);
        Assert.Equal("", target.text);
        Assert.Null(target.child);
        Assert.Contains("\"child\":null", new FieldJson().Serialize(target));
    }

    /// <summary>
    /// Covers broken syntax, a root that is no object, wrong value types and numbers just out of
    /// range: 2147483648 is one past int.MaxValue, and 1e39 exceeds the float maximum of about
    /// 3.4e38. The last row nests 40 arrays under an unknown key, so skipped values must respect
    /// the depth limit as well.
    /// </summary>
    public static TheoryData<string> Hostile => new()
    {
        "",
        "not json",
        "{\"count\":1",
        "{} trailing",
        "[]",
        "42",
        "{\"count\":\"5\"}",
        "{\"count\":2147483648}",
        "{\"count\":-2147483649}",
        "{\"count\":1.5}",
        "{\"count\":1e400}",
        "{\"flag\":1}",
        "{\"ratio\":1e39}",
        "{\"ratio\":\"fast\"}",
        "{\"kind\":\"B\"}",
        "{\"text\":5}",
        "{\"child\":5}",
        "{\"child\":[]}",
        "{\"leaves\":{}}",
        "{\"leaves\":[{\"n\":1},7]}",
        "{\"numbers\":[1,true]}",
        // A bad value after good ones: nothing of it may be applied.
        "{\"count\":77,\"leaves\":[],\"child\":{\"n\":9},\"flag\":\"yes\"}",
        "{\"text\":\"\\ud800\"}",
        "{\"mystery\":" + new string('[', 40) + new string(']', 40) + "}",
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void Hostile_text_raises_FieldJsonException_and_leaves_the_target_unchanged(string text) => AssertRefused(text);

    [Fact]
    public void Raw_lone_surrogates_and_arrays_past_the_default_limit_are_refused_too()
    {
        // Kept out of the table: test-case data would not carry a lone surrogate or a 200 kB name intact.
        AssertRefused("{\"text\":\"a\ud800\"}");
        AssertRefused("{\"numbers\":[" + string.Join(",", Enumerable.Repeat("0", FieldJson.DefaultMaxArrayLength + 1)) + "]}");
    }

    /// <summary>
    /// Serializing before and after reveals a change in any written field. The reference check adds
    /// what equal text would miss: a list swapped for another with the same contents.
    /// </summary>
    private static void AssertRefused(string text)
    {
        var json = new FieldJson();
        var target = new Sample();
        var leaves = target.leaves;
        var before = json.Serialize(target);

        Assert.Throws<FieldJsonException>(() => json.PopulateObject(text, target));

        Assert.Equal(before, json.Serialize(target));
        Assert.Same(leaves, target.leaves);
    }

    [Serializable]
    public class Chain
    {
        public int n;
        public Chain? next;
    }

    [Fact]
    public void A_record_that_refers_to_itself_fails_clearly_instead_of_overflowing_the_stack()
    {
        var loop = new Chain();
        // Following next from here has no end. A stack overflow would take down the whole test
        // process, so an exception is the only outcome a test can check.
        loop.next = loop;
        Assert.Throws<FieldJsonException>(() => new FieldJson().Serialize(loop));
    }

    [Fact]
    public void Nesting_within_the_limit_round_trips_and_arrays_beyond_a_set_limit_are_refused()
    {
        var json = new FieldJson(maxDepth: 5, maxArrayLength: 2);
        var chain = new Chain { n = 1, next = new Chain { n = 2, next = new Chain { n = 3 } } };
        var copy = new Chain();
        json.PopulateObject(json.Serialize(chain), copy);
        Assert.Equal(3, copy.next!.next!.n);
        // Five nested next objects plus the root make six levels against a limit of five; the
        // chain above has three and passes.
        Assert.Throws<FieldJsonException>(() => json.PopulateObject("{\"next\":{\"next\":{\"next\":{\"next\":{\"next\":{}}}}}}", copy));
        Assert.Throws<FieldJsonException>(() => json.PopulateObject("{\"numbers\":[1,2,3]}", new Sample()));
    }
}
