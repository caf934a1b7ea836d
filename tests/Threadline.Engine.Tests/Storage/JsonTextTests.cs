/*
 * Pins down the JSON text used for saves: which fields are written, how each kind of value looks
 * and how reading treats missing, mistyped or broken input. Sample holds one field per supported
 * kind plus members that must be left out, and SampleText is its exact expected form. The tests
 * write a record, read text into a new or existing one, and compare texts, values or the list of
 * missing field paths. Bad input must surface as JsonTextException.
 */
using System.Numerics;
using Threadline.Basics;
using Threadline.Engine.Rendering;
using Threadline.Engine.Storage;

namespace Threadline.Engine.Tests.Storage;

public class JsonTextTests
{
    public enum Kind { None, First, Second, Third }

    public class Inner
    {
        public int id = 7;
        public Vector3 pos;
    }

    /// <summary>
    /// The initial values do two jobs: SampleText is their written form, and the missing-field
    /// tests expect them back untouched. Changing one means changing those as well. The last four
    /// members (a dictionary, a NonSerialized field, a static and a property) don't appear in
    /// SampleText, which ends with nested.
    /// </summary>
    public class Sample
    {
        public int count = 3;
        public float whole = 1f;
        public float part = 0.2f;
        public bool on = true;
        public string text = "say \"hi\"\n日本";
        public Kind kind = Kind.Second;
        public List<int> nums = [3, 1, 2];
        public List<Inner> items = [new() { id = 1 }, new() { id = 2, pos = new Vector3(1.5f, -6.5f, 2f) }];
        public Color tint = new(1f, 0.5f, 0f, 1f);
        public Vector3 where = new(0.1f, -2f, 1e-5f);
        public Inner nested = new() { id = 9 };
        public Dictionary<int, int> skipped = new() { [1] = 2 };
        [NonSerialized] public int hidden = 5;
        public static int Shared = 4;
        public int Property { get; set; } = 6;
    }

    /// <summary>
    /// Enums are written as numbers (Second is 2), whole floats keep a ".0", 1e-5 becomes 1E-05,
    /// and the Japanese text stays unescaped while quotes and line breaks are escaped. There is no
    /// white space.
    /// </summary>
    private const string SampleText =
        "{\"count\":3,\"whole\":1.0,\"part\":0.2,\"on\":true,\"text\":\"say \\\"hi\\\"\\n日本\",\"kind\":2," +
        "\"nums\":[3,1,2],\"items\":[{\"id\":1,\"pos\":{\"x\":0.0,\"y\":0.0,\"z\":0.0}},{\"id\":2,\"pos\":{\"x\":1.5,\"y\":-6.5,\"z\":2.0}}]," +
        "\"tint\":{\"r\":1.0,\"g\":0.5,\"b\":0.0,\"a\":1.0},\"where\":{\"x\":0.1,\"y\":-2.0,\"z\":1E-05}," +
        "\"nested\":{\"id\":9,\"pos\":{\"x\":0.0,\"y\":0.0,\"z\":0.0}}}";

    [Fact]
    public void Writes_fields_in_declaration_order_in_the_save_format()
    {
        Assert.Equal(SampleText, JsonText.Write(new Sample()));
    }

    [Fact]
    public void Reads_back_what_it_wrote()
    {
        // Picks awkward values: a float with no short decimal form, a tab, a backslash, a control
        // character and an empty list in place of a filled one.
        var original = new Sample { count = -12, part = 1f / 3f, on = false, text = "\t\\ \u0001 é", kind = Kind.Third, nums = [] };
        original.items[1].pos = new Vector3(float.Epsilon, float.MaxValue, -0f);
        var text = JsonText.Write(original);

        var back = JsonText.Read<Sample>(text, out var missing);

        Assert.Empty(missing);
        // Comparing the two texts covers all written fields at once. The asserts after it guard
        // against an error that writing and reading might share.
        Assert.Equal(text, JsonText.Write(back));
        Assert.Equal(BitConverter.SingleToInt32Bits(1f / 3f), BitConverter.SingleToInt32Bits(back.part));
        Assert.Equal("\t\\ \u0001 é", back.text);
        Assert.Equal(Kind.Third, back.kind);
        Assert.Equal(original.items[1].pos, back.items[1].pos);
        // -0 equals 0 in a float comparison, so the Vector3 check above would miss a lost sign.
        Assert.True(float.IsNegative(back.items[1].pos.Z));
    }

    [Fact]
    public void Floats_read_back_bit_identical()
    {
        var r = new SeededRandom(5);
        for (var i = 0; i < 2000; i++)
        {
            // Treats random ints as raw float bits, which reaches tiny, huge and negative values
            // far more evenly than random decimals would.
            var f = BitConverter.Int32BitsToSingle(r.Range(int.MinValue, int.MaxValue));
            // NaN and the infinities are left out, as NaN is written as a quoted string and has
            // many bit patterns.
            if (!float.IsFinite(f)) continue;
            var back = JsonText.Read<float>(JsonText.FormatFloat(f));
            Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(back));
        }
    }

    [Theory]
    [InlineData(1f, "1.0")]
    [InlineData(-3f, "-3.0")]
    [InlineData(0.2f, "0.2")]
    [InlineData(0.54f, "0.54")]
    [InlineData(-7.03f, "-7.03")]
    [InlineData(1e20f, "1E+20")]
    [InlineData(float.NaN, "\"NaN\"")]
    public void Float_text(float value, string expected) => Assert.Equal(expected, JsonText.FormatFloat(value));

    [Fact]
    public void Missing_fields_keep_initial_values_and_are_reported()
    {
        // Covers three cases in one text: absent fields, an absent field inside a list item, and
        // an unknown "extra" that must not fail the read.
        var back = JsonText.Read<Sample>("{\"count\":5,\"items\":[{\"id\":4}],\"extra\":1}", out var missing);

        Assert.Equal(5, back.count);
        Assert.Equal(0.2f, back.part);
        Assert.Equal("say \"hi\"\n日本", back.text);
        // The initial list has two items, so a single one shows that the list was replaced and not
        // added to.
        Assert.Equal(4, Assert.Single(back.items).id);
        Assert.Contains("part", missing);
        Assert.Contains("items[0].pos", missing);
        Assert.DoesNotContain("count", missing);
        // A field that is never written can't be missing.
        Assert.DoesNotContain("hidden", missing);
    }

    [Fact]
    public void ReadInto_keeps_the_callers_fallbacks()
    {
        var target = new Sample { count = 99 };
        // Fills the object it is given, so 99 stays where a fresh Sample would have 3.
        var missing = JsonText.ReadInto("{\"on\":false}", target);
        Assert.Equal(99, target.count);
        Assert.False(target.on);
        Assert.Contains("count", missing);
    }

    /// <summary>
    /// For an int field, a quoted number, a fraction and 1e12, which is beyond int's range, are all
    /// errors and not converted or cut off. The path names the exact spot: "items[0].pos.x" is x
    /// inside pos of the first item.
    /// </summary>
    [Theory]
    [InlineData("{\"count\":\"3\"}", "count")]
    [InlineData("{\"count\":3.5}", "count")]
    [InlineData("{\"count\":1e12}", "count")]
    [InlineData("{\"on\":1}", "on")]
    [InlineData("{\"nums\":[1,\"x\"]}", "nums[1]")]
    [InlineData("{\"items\":[{\"pos\":{\"x\":\"a\"}}]}", "items[0].pos.x")]
    [InlineData("{\"tint\":[1,2]}", "tint")]
    [InlineData("{\"text\":{}}", "text")]
    public void Wrong_type_names_the_field(string text, string field)
    {
        var e = Assert.Throws<JsonTextException>(() => JsonText.Read<Sample>(text));
        Assert.Equal(field, e.Field);
        Assert.Contains($"'{field}'", e.Message);
    }

    /// <summary>
    /// Empty text, a record cut off before its closing brace, and a list where a record is
    /// expected.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"count\":3")]
    [InlineData("[1,2]")]
    public void Broken_text_is_a_json_text_error(string text) =>
        Assert.Throws<JsonTextException>(() => JsonText.Read<Sample>(text));

    public class WithNulls
    {
        public string? s;
        public List<int>? l;
        public Inner? n;
    }

    [Fact]
    public void Null_references_are_written_as_empty_values()
    {
        // A null record is written as a newly built one, so Inner's initial id of 7 appears and
        // not 0.
        Assert.Equal("{\"s\":\"\",\"l\":[],\"n\":{\"id\":7,\"pos\":{\"x\":0.0,\"y\":0.0,\"z\":0.0}}}", JsonText.Write(new WithNulls()));
    }

    public class Loop
    {
        public Loop? next;
    }

    [Fact]
    public void A_record_cycle_fails_instead_of_recursing_forever()
    {
        // The record contains itself. Unlimited recursion would overflow the stack, which .NET
        // can't catch, and end the whole test run.
        var a = new Loop();
        a.next = a;
        Assert.Throws<JsonTextException>(() => JsonText.Write(a));
    }
}
