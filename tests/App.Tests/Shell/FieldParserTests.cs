/*
 * Pins down how FieldParser turns tab-separated text into records. Attributes on a record's fields
 * name the header columns they take, ParseList returns a record for each data line, and Parse
 * builds a dictionary from the field marked as key. Some tests read a fixture file with awkward
 * cells, and the others build small tables in code. The small record types each isolate one rule,
 * such as a missing key or a column claimed twice.
 */
using System.Runtime.CompilerServices;
using System.Text;
using App.Shell;

namespace App.Tests.Shell;

public class FieldParserTests
{
    public class MotionRow
    {
        [ColumnKeyMataching][ColumnMataching("ID")] public int ID;
        [ColumnMataching] public string? Name;
        [ColumnMataching("Icon")] public string? Icon;
        [ColumnMataching("Dotween")] public string? Dotween;
        [ColumnMataching("Delay")] public float Delay;
        [ColumnMataching("Factor")] public float Factor;
        [ColumnMataching("Duration")] public float Duration;
        [ColumnMataching("Ease")] public int Ease;
        [ColumnMataching('|', "Tags")] public string[]? Tags;
        [ColumnMataching("Flag")] public bool Flag;
        /// <summary>
        /// Private, to show that the parser also fills fields that are not public.
        /// </summary>
        [ColumnMataching("Note")] private string? _note = null;
        /// <summary>
        /// Has no column attribute, so its initial value must survive parsing.
        /// </summary>
        public string? Unmapped = "kept";

        public string? Note => _note;
    }

    /// <summary>
    /// The compiler fills in this source file's path, so the fixture is found beside the source and
    /// not in the build output. The source tree must therefore be present when the tests run.
    /// </summary>
    private static byte[] Fixture([CallerFilePath] string source = "") =>
        File.ReadAllBytes(Path.Combine(Path.GetDirectoryName(source)!, "Tables", "motion.txt"));

    private static byte[] Table(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Guards the fixture itself: an editor that dropped the mark or changed the line ends would
    /// leave the other tests passing without covering those cases.
    /// </summary>
    [Fact]
    public void The_fixture_really_has_a_byte_order_mark_and_crlf_line_ends()
    {
        var bytes = Fixture();
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, bytes[..3]);
        Assert.Contains("\r\n", Encoding.UTF8.GetString(bytes));
    }

    [Fact]
    public void ParseList_reads_every_data_line_in_file_order()
    {
        var rows = FieldParser.ParseList<MotionRow>(Fixture());
        // ID 2 appears twice and one row has ID 0; the list keeps them all, unlike the dictionary.
        Assert.Equal([1, 2, 3, 0, 4, 2], rows.Select(r => r.ID));

        var first = rows[0];
        Assert.Equal("淡入", first.Name);
        Assert.Equal("icon_fade", first.Icon);
        Assert.Equal(0.5f, first.Delay);
        Assert.Equal(0.8f, first.Duration);
        Assert.Equal(3, first.Ease);
        Assert.Equal(["a", "b", "c"], first.Tags!);
        Assert.True(first.Flag);
        // Quotes have no special meaning and stay in the value, as does the comma.
        Assert.Equal("\"quoted, with comma\"", first.Note);
        Assert.Equal("kept", first.Unmapped);
    }

    [Fact]
    public void Cells_are_taken_as_they_stand_and_bad_cells_give_defaults()
    {
        var rows = FieldParser.ParseList<MotionRow>(Fixture());
        var second = rows[1];
        Assert.Equal("\"弹跳\"", second.Name);
        Assert.Equal("", second.Icon);
        Assert.Equal(0f, second.Delay);
        Assert.Equal(2.5f, second.Factor);
        // An empty cell splits into one empty string, not into an empty array.
        Assert.Equal([""], second.Tags!);
        Assert.False(second.Flag);
        Assert.Equal("  spaced  ", second.Note);

        var third = rows[2];
        Assert.Equal(0f, third.Delay);
        Assert.Equal(0, third.Ease);
        Assert.Equal(["x", "", "y"], third.Tags!);
        Assert.False(third.Flag);
        Assert.Null(third.Note);

        var shortLine = rows[4];
        Assert.Equal("Short line", shortLine.Name);
        // A field past the end of a short line is left null, whereas an empty cell gives an empty
        // string.
        Assert.Null(shortLine.Icon);
        Assert.Null(shortLine.Tags);
    }

    [Fact]
    public void Parse_keys_by_the_marked_field_and_keeps_the_first_line_of_a_key()
    {
        var byId = FieldParser.Parse<int, MotionRow>(Fixture());
        // Six lines give five keys, as the later line with ID 2 is dropped.
        Assert.Equal([1, 2, 3, 0, 4], byId.Keys);
        Assert.Equal("\"弹跳\"", byId[2].Name);
    }

    [Fact]
    public void Localization_rows_from_three_columns()
    {
        var rows = FieldParser.Parse<string, LocalizationData>(Table("KEY\tCN\tEN\nok\t确定\tOK\n"));
        var row = Assert.Single(rows).Value;
        Assert.Equal(("ok", "确定", "OK"), (row.key, row.cn, row.en));
    }

    /// <summary>
    /// A blank first line counts as the header; the parser does not search further down for one.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("\nKEY\tCN\tEN\nok\ta\tb")]
    [InlineData("\r\nok\ta\tb")]
    public void Missing_or_blank_header_gives_nothing(string text) =>
        Assert.Empty(FieldParser.ParseList<LocalizationData>(Table(text)));

    [Fact]
    public void Header_names_match_exactly_with_letter_case()
    {
        var rows = FieldParser.ParseList<LocalizationData>(Table("key\tCN\tEN\nok\ta\tb\n"));
        // The row is still made, but KEY finds no column and key stays null. Parse drops such a
        // row because it has no key to file it under.
        Assert.Null(Assert.Single(rows).key);
        Assert.Empty(FieldParser.Parse<string, LocalizationData>(Table("key\tCN\tEN\nok\ta\tb\n")));
    }

    [Fact]
    public void A_header_starting_with_a_tab_shifts_the_columns_left()
    {
        var row = Assert.Single(FieldParser.ParseList<LocalizationData>(Table("\tKEY\tCN\tEN\nk\tc\te\n")));
        Assert.Equal(("k", "c", "e"), (row.key, row.cn, row.en));
        // The leading tab is ignored in the header but not in the data. The data line's cells are
        // therefore an empty one, k, c and e; the first three fill the fields and e is left over.
        var shifted = Assert.Single(FieldParser.ParseList<LocalizationData>(Table("\tKEY\tCN\tEN\n\tk\tc\te\n")));
        Assert.Equal(("", "k", "c"), (shifted.key, shifted.cn, shifted.en));
    }

    [Fact]
    public void Lines_end_at_lf_cr_or_both()
    {
        // One table mixes a lone CR, a CRLF pair and a lone LF, and its last line has no end mark.
        var rows = FieldParser.ParseList<LocalizationData>(Table("KEY\tCN\tEN\ra\t1\t2\r\nb\t3\t4\nc\t5\t6"));
        Assert.Equal(["a", "b", "c"], rows.Select(r => r.key));
        Assert.Equal(["2", "4", "6"], rows.Select(r => r.en));
    }

    public class Clash
    {
        [ColumnMataching("A")] public string? one;
        [ColumnMataching("A")] public string? two;
    }

    public class SelfClash
    {
        [ColumnMataching("A", "A")] public string? one;
    }

    public class Numbers
    {
        [ColumnMataching("I")] public int i;
        [ColumnMataching("F")] public float f;
        [ColumnMataching("D")] public double d;
        [ColumnMataching(',', "L")] public int[]? list;
        [ColumnMataching(',', "FL")] public float[]? floats;
        /// <summary>
        /// Starts at Friday so that a cell that cannot be read shows up: the result is the type's
        /// default, not this value.
        /// </summary>
        [ColumnMataching("E")] public DayOfWeek day = DayOfWeek.Friday;
    }

    public class NoKey
    {
        [ColumnMataching("A")] public string? a;
    }

    [Fact]
    public void Parse_skips_every_line_when_the_record_has_no_key_field()
    {
        // Without a key field Parse has nothing to file rows under, while ParseList reads the same
        // two lines.
        Assert.Empty(FieldParser.Parse<string, NoKey>(Table("A\nx\ny\n")));
        Assert.Equal(2, FieldParser.ParseList<NoKey>(Table("A\nx\ny\n")).Count);
    }

    [Fact]
    public void A_header_name_claimed_twice_gives_an_empty_result()
    {
        // The two cases differ: Clash has two fields wanting column A, and SelfClash has one field
        // naming it twice. Both give an empty list and not an exception.
        Assert.Empty(FieldParser.ParseList<Clash>(Table("A\nx\n")));
        Assert.Empty(FieldParser.ParseList<SelfClash>(Table("A\nx\n")));
    }

    [Fact]
    public void Numbers_use_a_dot_and_reject_fractions_in_integer_columns()
    {
        // In the first row 1.5 is no integer and abc no number, so both give 0. In the second, 1e2
        // reads as 100, and the single bad item in 1,x makes the whole array null.
        var rows = FieldParser.ParseList<Numbers>(Table("I\tF\tD\tL\tFL\tE\n1.5\tabc\t2.25\t1,2,3\t0.5,1\tMonday\n-7\t1e2\t\t1,x\t\t1\n"));
        Assert.Equal((0, 0f, 2.25), (rows[0].i, rows[0].f, rows[0].d));
        Assert.Equal([1, 2, 3], rows[0].list!);
        Assert.Equal([0.5f, 1f], rows[0].floats!);
        Assert.Equal(default, rows[0].day);
        Assert.Equal((-7, 100f, 0.0), (rows[1].i, rows[1].f, rows[1].d));
        Assert.Null(rows[1].list);
        Assert.Null(rows[1].floats);
    }
}
