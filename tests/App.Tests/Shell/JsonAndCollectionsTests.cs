/*
 * Pins down the results of the VantorUtility helpers for JSON, splitting, ranges, shuffling, bit
 * masks, base64 and vectors, mostly at their edges. The tests call static methods directly and
 * need no engine host. The JSON tests share Sample and Pair, whose members are chosen to show what
 * is written and what a failed read gives back.
 */
using System.Numerics;
using Vantor.Utility;

namespace App.Tests.Shell;

public class JsonAndCollectionsTests
{
    public class Sample
    {
        /// <summary>
        /// The initial values differ from the type defaults, so a freshly constructed Sample can be
        /// told from one that was merely zeroed.
        /// </summary>
        public string name = "none";
        public int count = 7;
        public List<int> items = new();
        /// <summary>
        /// A delegate and a computed property stand beside the plain fields to prove that neither
        /// gets into the JSON.
        /// </summary>
        public Action? onChanged;
        public string Computed => name + count;
    }

    public struct Pair
    {
        public int a;
        public int b;
    }

    [Fact]
    public void Json_maps_public_fields_only_and_reads_them_back()
    {
        var json = VantorUtility.ToJson(new Sample { name = "x", count = 3, items = { 1, 2 }, onChanged = () => { } });
        Assert.Equal("{\"name\":\"x\",\"count\":3,\"items\":[1,2]}", json);
        var back = VantorUtility.ToObject<Sample>(json);
        Assert.Equal("x", back.name);
        Assert.Equal(3, back.count);
        Assert.Equal([1, 2], back.items);
    }

    /// <summary>
    /// An anonymous type exposes properties, not public fields, so it needs other treatment than
    /// Sample, whose Computed property is left out.
    /// </summary>
    [Fact]
    public void Anonymous_objects_write_their_members()
    {
        Assert.Equal("{\"ar_id\":\"7\",\"page\":1}", VantorUtility.ToJson(new { ar_id = "7", page = 1 }));
        Assert.Equal("null", VantorUtility.ToJson(null));
    }

    /// <summary>
    /// The inputs fail in different ways: missing text, broken syntax, a JSON null, the wrong shape
    /// and a wrong field type. The result is never null and carries the values set by the
    /// initialisers, such as a count of 7.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("not json")]
    [InlineData("null")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"count\":\"many\"}")]
    public void ToObject_gives_a_fresh_default_on_any_failure(string? json)
    {
        var obj = VantorUtility.ToObject<Sample>(json);
        Assert.NotNull(obj);
        Assert.Equal("none", obj.name);
        Assert.Equal(7, obj.count);
        Assert.Empty(obj.items);
    }

    /// <summary>
    /// Unlike ToObject, one unreadable key does not discard the rest: with "v" as text, v falls to
    /// 0 while h and mask are kept. A number is not turned into text, so a mask of 7 reads as null.
    /// </summary>
    [Theory]
    [InlineData("""{"h":12.5,"v":"abc","mask":"http://m/a.png"}""", 12.5f, 0f, "http://m/a.png")]
    [InlineData("""{"h":null,"v":4,"mask":7}""", 0f, 4f, null)]
    [InlineData("""{"h":3,"v":4}""", 3f, 4f, null)]
    [InlineData("""[1,2]""", 0f, 0f, null)]
    [InlineData("not json", 0f, 0f, null)]
    [InlineData("", 0f, 0f, null)]
    public void A_style_read_by_keys_keeps_every_key_that_reads(string json, float h, float v, string? mask)
    {
        var style = VantorUtility.ToObjectByKeys<Vantor.RichWidget.Unit.Picture360StyleData>(json);
        Assert.Equal((h, v, mask), (style.h, style.v, style.mask));
    }

    /// <summary>
    /// Types are not converted: the text "2" gives type 0, and the number 5 gives a null url.
    /// </summary>
    [Theory]
    [InlineData("""{"url":"http://p/a.jpg","type":"2"}""", "http://p/a.jpg", 0)]
    [InlineData("""{"url":5,"type":3}""", null, 3)]
    public void A_reveal_value_with_one_bad_key_keeps_the_other(string json, string? url, int type)
    {
        var data = Vantor.RichWidget.Unit.UnitPictureExpand.Read(json);
        Assert.Equal((url, type), (data.url, data.type));
    }

    /// <summary>
    /// A failed read gives a zeroed struct, but an empty list or array rather than null, so callers
    /// can loop over it at once.
    /// </summary>
    [Fact]
    public void ToObject_of_value_types_and_lists_defaults_too()
    {
        Assert.Equal(default, VantorUtility.ToObject<Pair>("oops"));
        Assert.Equal(new Pair { a = 1, b = 2 }, VantorUtility.ToObject<Pair>("{\"a\":1,\"b\":2}"));
        Assert.Empty(VantorUtility.ToObject<List<Sample>>("{"));
        Assert.Empty(VantorUtility.ToObject<int[]>("x"));
    }

    /// <summary>
    /// Null and empty text give no pieces at all, whereas string.Split would return one empty piece
    /// for "". A separator at the end still yields a last empty piece.
    /// </summary>
    [Theory]
    [InlineData("", ',', new string[0])]
    [InlineData(null, ',', new string[0])]
    [InlineData("a,,b", ',', new[] { "a", "", "b" })]
    [InlineData("a", ',', new[] { "a" })]
    [InlineData("a|b|", '|', new[] { "a", "b", "" })]
    public void ToArray_splits_keeping_empty_pieces(string? text, char sep, string[] expected) =>
        Assert.Equal(expected, VantorUtility.ToArray(text, sep));

    [Fact]
    public void HasItem_compares_ordinally()
    {
        Assert.True(VantorUtility.HasItem(["a", "B"], "B"));
        Assert.False(VantorUtility.HasItem(["a", "B"], "b"));
    }

    /// <summary>
    /// The list has five items, so index 3 with count 10 leaves only two. An index equal to the
    /// length gives an empty result instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(3, 10, new[] { 3, 4 })]
    [InlineData(0, 5, new[] { 0, 1, 2, 3, 4 })]
    [InlineData(1, 2, new[] { 1, 2 })]
    [InlineData(5, 2, new int[0])]
    [InlineData(2, 0, new int[0])]
    public void GetRangeUnclamp_cuts_the_count_at_the_end(int index, int count, int[] expected) =>
        Assert.Equal(expected, VantorUtility.GetRangeUnclamp(new List<int> { 0, 1, 2, 3, 4 }, index, count));

    [Fact]
    public void GetRandomArray_gives_every_order_with_about_equal_chance()
    {
        // The fixed seed makes the counts repeatable from run to run.
        var random = new Random(1234);
        var counts = new Dictionary<string, int>();
        const int draws = 6000;
        for (int i = 0; i < draws; i++)
        {
            var order = string.Concat(VantorUtility.GetRandomArray(new[] { 'a', 'b', 'c' }, random));
            counts[order] = counts.GetValueOrDefault(order) + 1;
        }
        // All six orders occur, the unchanged one included, each near 1000 times.
        Assert.Equal(6, counts.Count);
        // 6000 draws over 6 orders average 1000 each with a standard deviation of about 29, so a
        // margin of 150 is about five deviations. A biased shuffle would fall outside it.
        Assert.All(counts.Values, c => Assert.InRange(c, 850, 1150));
    }

    [Fact]
    public void GetRandomIndex_is_a_permutation_of_the_indexes()
    {
        Assert.Equal([0], VantorUtility.GetRandomIndex(1));
        Assert.Empty(VantorUtility.GetRandomIndex(0));
        var a = VantorUtility.GetRandomIndex(50);
        // Sorting the result must give 0 to 49 exactly, which rules out both missing and repeated
        // indexes.
        Assert.Equal(Enumerable.Range(0, 50), a.OrderBy(x => x));
    }

    /// <summary>
    /// 6 is binary 110, so bits 1 and 2 are set and bit 0 is not. Index 32 wraps to bit 0.
    /// int.MinValue has only bit 31 set, so a check for a masked value above zero would miss it.
    /// </summary>
    [Theory]
    [InlineData(6, 1, true)]
    [InlineData(6, 2, true)]
    [InlineData(6, 0, false)]
    [InlineData(1, 32, true)]
    [InlineData(int.MinValue, 31, true)]
    public void CheckBinaryIndex_takes_the_index_modulo_32(int mask, int index, bool expected) =>
        Assert.Equal(expected, VantorUtility.CheckBinaryIndex(mask, index));

    /// <summary>
    /// Clearing bit 0 of 15 gives 14, setting a bit already set changes nothing, and index 35 wraps
    /// to 3, giving 8.
    /// </summary>
    [Theory]
    [InlineData(0, 3, true, 8)]
    [InlineData(15, 0, false, 14)]
    [InlineData(8, 3, true, 8)]
    [InlineData(0, 35, true, 8)]
    public void SetBinaryIndex_sets_or_clears_one_bit(int mask, int index, bool flag, int expected) =>
        Assert.Equal(expected, VantorUtility.SetBinaryIndex(mask, index, flag));

    [Fact]
    public void GuidTo16String_is_lower_case_hex_and_differs_between_calls()
    {
        var a = VantorUtility.GuidTo16String();
        var b = VantorUtility.GuidTo16String();
        // The length may be below 16, so callers cannot count on leading zeros.
        Assert.Matches("^[0-9a-f]{1,16}$", a);
        Assert.NotEqual(a, b);
    }

    [Fact]
    public void Base64_round_trips_and_rejects_bad_text()
    {
        var bytes = new byte[] { 0, 1, 250, 255 };
        Assert.Equal(bytes, VantorUtility.StringToBit(VantorUtility.BitToString(bytes)));
        Assert.Throws<FormatException>(() => VantorUtility.StringToBit("%%%"));
    }

    /// <summary>
    /// ToVector3WithY moves the second component to Z: (2, 5) with height 0 becomes (2, 0, 5).
    /// </summary>
    [Fact]
    public void Vector_conversions_swap_the_right_components()
    {
        Assert.Equal(new Vector3(2, 0, 5), VantorUtility.ToVector3WithY(new Vector2(2, 5), 0));
        Assert.Equal(new Vector3(2, 5, 1), VantorUtility.ToVector3WithZ(new Vector2(2, 5), 1));
        Assert.Equal(new Vector2(1, 3), VantorUtility.ToVector2ByXZ(new Vector3(1, 2, 3)));
        Assert.Equal(new Vector2(1, 2), VantorUtility.ToVector2ByXY(new Vector3(1, 2, 3)));
    }

    [Fact]
    public void Script_function_table_lists_72_distinct_names()
    {
        Assert.Equal(72, VantorUtility.ScriptFunctions.Count);
        // Comparing the distinct count as well catches a name entered twice in place of another.
        Assert.Equal(72, VantorUtility.ScriptFunctions.Distinct().Count());
        var methods = typeof(VantorUtility).GetMethods().Select(m => m.Name).ToHashSet();
        // Functions of this library's other parts (loaders, textures, screenshots) come separately.
        foreach (var name in new[] { "ToJson", "GZipDecompressString", "IsIPV6", "FixColor16", "GetDirSizeByPath", "Split" })
        {
            Assert.Contains(name, VantorUtility.ScriptFunctions);
            Assert.Contains(name, methods);
        }
    }
}
