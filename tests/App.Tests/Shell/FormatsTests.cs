/*
 * Pins the exact results of VantorUtility's formatting and parsing helpers: sizes, times, dates,
 * shortened label texts, character counts and colours. Most tests are tables of input and expected
 * output, with the rows chosen at the points where a rule changes. A few depend on shared state:
 * the time zone tests set the static LocalZone and put it back, and the label and logging tests
 * create an EngineHost before they replace a service or add a sink. The ToHtmlColor tests also
 * check the text passed by reference, because the method may rewrite it.
 */
using App.Shell;
using Engine.Core;
using Engine.Diagnostics;
using Vantor.Utility;

namespace App.Tests.Shell;

public class FormatsTests
{
    /// <summary>
    /// The unit is chosen from the byte count before rounding. 1048575 is one byte short of a
    /// megabyte, so it stays in KB, and 1023.999 then rounds to 1024.00. Plain bytes carry no
    /// decimals.
    /// </summary>
    [Theory]
    [InlineData(0L, "0B")]
    [InlineData(1023L, "1023B")]
    [InlineData(1024L, "1.00KB")]
    [InlineData(1536L, "1.50KB")]
    [InlineData(1048575L, "1024.00KB")]
    [InlineData(1048576L, "1.00MB")]
    [InlineData(1073741824L, "1.00GB")]
    [InlineData(5368709120L, "5.00GB")]
    public void ToStringGMKB_scales_by_powers_of_1024(long bytes, string expected) =>
        Assert.Equal(expected, VantorUtility.ToStringGMKB(bytes));

    /// <summary>
    /// Hours run on past a day: 90061 = 25 * 3600 + 60 + 1 gives 25:01:01. Halves go to the even
    /// second, so 0.5 becomes 0 while 1.5 becomes 2.
    /// </summary>
    [Theory]
    [InlineData(3725.0, "01:02:05")]
    [InlineData(59.4, "00:00:59")]
    [InlineData(90061.0, "25:01:01")]
    [InlineData(0.5, "00:00:00")]
    [InlineData(1.5, "00:00:02")]
    public void SecondsToTimeString_writes_hours_minutes_seconds(double seconds, string expected) =>
        Assert.Equal(expected, VantorUtility.SecondsToTimeString(seconds));

    [Fact]
    public void Frame_and_millisecond_times()
    {
        Assert.Equal("00:01:00", VantorUtility.FrameToTimeString(1800, 30f));
        // ToTimeString has no hours field, so 75 minutes stay 75. Milliseconds are cut and not
        // rounded: 59999 gives 59 seconds, not a full minute.
        Assert.Equal("75:30", VantorUtility.ToTimeString((75 * 60 + 30) * 1000L));
        Assert.Equal("00:59", VantorUtility.ToTimeString(59999));
    }

    /// <summary>
    /// Ages measured back from 2024-03-10 12:00. Parts of a unit are dropped, so 7 days and 23
    /// hours is still "7 d", while 8 days switches to the plain date. The negative age puts the
    /// moment 30 minutes in the future, which reads as "now".
    /// </summary>
    public static TheoryData<TimeSpan, string> RelativeTimes => new()
    {
        { TimeSpan.FromDays(7), "7 d" },
        { TimeSpan.FromDays(7) + TimeSpan.FromHours(23), "7 d" },
        { TimeSpan.FromDays(8), "2024.3.2" },
        { TimeSpan.FromSeconds(59), "now" },
        { TimeSpan.FromHours(2) + TimeSpan.FromMinutes(5), "2 h" },
        { TimeSpan.FromMinutes(1), "1 min" },
        { TimeSpan.FromMinutes(-30), "now" },
    };

    [Theory]
    [MemberData(nameof(RelativeTimes))]
    public void CustomConvertTime_picks_the_largest_unit(TimeSpan ago, string expected)
    {
        var now = new DateTime(2024, 3, 10, 12, 0, 0);
        var past = now - ago;
        Assert.Equal(expected, VantorUtility.CustomConvertTime(past, now, "{0} d", "{0} h", "{0} min", "now"));
    }

    [Fact]
    public void CustomConvertTime_shows_a_broken_format_as_it_stands()
    {
        var now = new DateTime(2024, 3, 10);
        // One value is supplied for the placeholder {0}, so {1} would make string.Format throw.
        // The caller gets the format text back unchanged.
        Assert.Equal("{1} d", VantorUtility.CustomConvertTime(now.AddDays(-2), now, "{1} d", "", "", ""));
    }

    [Fact]
    public void Local_time_uses_the_offset_of_the_converted_date()
    {
        // LocalZone is static, so without the restore in the finally block later conversions would
        // run in Berlin time.
        var saved = VantorUtility.LocalZone;
        try
        {
            VantorUtility.LocalZone = TimeZoneInfo.FindSystemTimeZoneById("Europe/Berlin");
            // 2024-07-01 12:00 UTC is summer time (+2); 2024-01-01 12:00 UTC is winter time (+1).
            Assert.Equal(new DateTime(2024, 7, 1, 14, 0, 0), VantorUtility.ToLocalDateTime(1719835200L));
            Assert.Equal(new DateTime(2024, 1, 1, 13, 0, 0), VantorUtility.ToLocalDateTime(1704110400));
            Assert.Equal(new DateTime(2024, 7, 1, 14, 0, 0), VantorUtility.ToLocalDateTime(1719835200UL));
            // A date without a kind is read as LocalZone time, so 14:00 in summer is 12:00 UTC.
            // The next line marks the date as UTC, and it is taken without a shift to the same
            // stamp.
            Assert.Equal(1719835200L, VantorUtility.ToTimeStamp(new DateTime(2024, 7, 1, 14, 0, 0)));
            Assert.Equal(1719835200L, VantorUtility.ToTimeStamp(new DateTime(2024, 7, 1, 12, 0, 0, DateTimeKind.Utc)));
            // Dates before 1970 give negative stamps; they are not clamped to zero.
            Assert.True(VantorUtility.ToTimeStamp(new DateTime(1960, 1, 1, 0, 0, 0, DateTimeKind.Utc)) < 0);
        }
        finally
        {
            VantorUtility.LocalZone = saved;
        }
    }

    [Fact]
    public void Local_time_of_out_of_range_seconds_does_not_throw()
    {
        // Seconds beyond what DateTime can hold end in its last year. The following call has no
        // assertion: it passes by not throwing.
        Assert.Equal(DateTime.MaxValue.Year, VantorUtility.ToLocalDateTime(ulong.MaxValue).Year);
        VantorUtility.ToLocalDateTime(long.MinValue);
    }

    [Fact]
    public void GetPerfectCharacters_cuts_to_the_laid_out_count()
    {
        using var host = Engine.Core.EngineHost.Create();
        // A stand-in label that fits one character per 10 units of width; like a text layout it
        // counts one generated character past the end of a text that fits.
        Ports.Replace<ShellServices>(old => old with
        {
            TextLayoutCharacterCount = (_, text, extents) => Math.Min(text.Length + 1, (int)(extents.X / 10)),
        });
        var label = new object();
        Assert.Equal("", VantorUtility.GetPerfectCharacters("", label, 100, 10));
        // The count is min(3 + 1, 10) = 4, more than the text length, so the text is kept whole.
        // The eight-letter text gets min(9, 4) = 4 and is cut to four letters plus dots.
        Assert.Equal("abc", VantorUtility.GetPerfectCharacters("abc", label, 100, 10));
        Assert.Equal("abcd...", VantorUtility.GetPerfectCharacters("abcdefgh", label, 40, 10));
        // A text exactly as long as the count is cut too (the count includes what is shown).
        Assert.Equal("abcd...", VantorUtility.GetPerfectCharacters("abcd", label, 40, 10));
        // A width of 0 gives a count of 0, yet one character is still kept before the dots.
        Assert.Equal("a...", VantorUtility.GetPerfectCharacters("abcd", label, 0, 10));
    }

    [Fact]
    public void A_composed_app_cuts_a_long_text_to_what_its_label_shows()
    {
        using var host = Engine.Core.EngineHost.Create();
        // Composing the app puts its own services in place, so the cut below comes from the app's
        // layout count and not from a delegate written in the test.
        App.Startup.AppComposition.Compose(host);
        var label = Engine.UI.UiFactory.Label(Engine.UI.UiFactory.CreateCanvas("c").SceneObject, "t", "", 40);
        var text = new string('字', 30);
        var cut = VantorUtility.GetPerfectCharacters(text, label, 400, 60);
        Assert.EndsWith("...", cut);
        // Taking off the three dots leaves the number of kept characters. A range is used because
        // the exact count depends on how the layout measures the glyphs.
        Assert.InRange(cut.Length - 3, 8, 10);
        Assert.Equal("短句", VantorUtility.GetPerfectCharacters("短句", label, 400, 60));
    }

    /// <summary>
    /// The two ideographs and the letter give 2 + 2 + 1 = 5, and "a/g" gives 1 + 2 + 2 = 5. This is
    /// a rule of its own and not the length in any encoding.
    /// </summary>
    [Theory]
    [InlineData("中文a", 5)]
    [InlineData("abc", 3)]
    [InlineData("a/g", 5)]
    [InlineData("", 0)]
    public void GetByteLength_counts_ideographs_slash_and_g_twice(string text, int expected) =>
        Assert.Equal(expected, VantorUtility.GetByteLength(text));

    /// <summary>
    /// The search goes on after the end of each match: in ":::" the first match uses two colons and
    /// the one left cannot match again. An empty search text gives 0 and must not loop forever.
    /// </summary>
    [Theory]
    [InlineData("aaaa", "aa", 2)]
    [InlineData("a::b::", "::", 2)]
    [InlineData(":::", "::", 1)]
    [InlineData("abc", "", 0)]
    public void GetStringCount_counts_without_overlap(string text, string search, int expected) =>
        Assert.Equal(expected, VantorUtility.GetStringCount(text, search));

    [Fact]
    public void ToColor16_reads_six_or_eight_digits()
    {
        var c = VantorUtility.ToColor16("FF000080");
        Assert.Equal(1f, c.R);
        Assert.Equal(0f, c.G);
        // 0x80 is 128, and 128 / 255 is about 0.502. With six digits the alpha is 1.
        Assert.Equal(0.502f, c.A, 0.001f);
        Assert.Equal(new Color(0, 1, 0, 1), VantorUtility.ToColor16("00ff00"));
        Assert.Throws<FormatException>(() => VantorUtility.ToColor16("GG0000"));
    }

    [Fact]
    public void ToColor16_of_a_wrong_length_logs_and_gives_white()
    {
        using var host = EngineHost.Create();
        var sink = new MemorySink();
        Log.AddSink(sink);
        try
        {
            // The leading # makes seven characters, which is a wrong length here. That is logged
            // and answered with white, whereas a right length with bad digits throws
            // FormatException.
            Assert.Equal(Color.White, VantorUtility.ToColor16("#FF0000"));
            Assert.True(sink.Contains("#FF0000不是正确的颜色"));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    /// <summary>
    /// Texts that parse must come back through the ref parameter exactly as given, including the
    /// letter case and the short three-digit form.
    /// </summary>
    [Theory]
    [InlineData("ff0000", "#ff0000", 1f, 0f, 0f, 1f)]
    [InlineData("#00F", "#00F", 0f, 0f, 1f, 1f)]
    [InlineData("#00ff0080", "#00ff0080", 0f, 1f, 0f, 0.502f)]
    [InlineData("RGBA(0.250, 0.500, 1.000, 1.000)", "RGBA(0.250, 0.500, 1.000, 1.000)", 0.25f, 0.5f, 1f, 1f)]
    public void ToHtmlColor_parses_and_writes_back_the_text(string text, string rewritten, float r, float g, float b, float a)
    {
        var c = VantorUtility.ToHtmlColor(ref text);
        Assert.Equal(rewritten, text);
        Assert.Equal(r, c.R, 0.001f);
        Assert.Equal(g, c.G, 0.001f);
        Assert.Equal(b, c.B, 0.001f);
        Assert.Equal(a, c.A, 0.001f);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a colour")]
    [InlineData("#12345")]
    public void ToHtmlColor_makes_up_a_colour_once_and_keeps_it(string text)
    {
        // A text that cannot be parsed is replaced with the RGBA form of the made-up colour. Later
        // calls parse that stored text, which is why the loop gets the same colour again.
        var first = VantorUtility.ToHtmlColor(ref text);
        Assert.StartsWith("RGBA(", text);
        Assert.Equal(1f, first.A);
        // The made-up colour has its largest channel at 1 and its smallest at 0, so it is fully
        // saturated and bright, and never grey.
        Assert.Equal(1f, Math.Max(first.R, Math.Max(first.G, first.B)), 0.001f);
        Assert.Equal(0f, Math.Min(first.R, Math.Min(first.G, first.B)), 0.001f);
        var stored = text;
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(first, VantorUtility.ToHtmlColor(ref text));
            Assert.Equal(stored, text);
        }
    }

    /// <summary>
    /// Up to three digits are filled to three and longer texts to six by repeating the last digit:
    /// "12" becomes 122 and "1234" becomes 123444. Longer input is cut to six, and characters that
    /// are not hex become F, so "GG0011ZZ" gives FF0011. With no digits at all the result is white.
    /// </summary>
    [Theory]
    [InlineData("#abc", "#abc")]
    [InlineData("12", "#122")]
    [InlineData("A", "#AAA")]
    [InlineData("1234", "#123444")]
    [InlineData("GG0011ZZ", "#FF0011")]
    [InlineData("#", "#FFFFFF")]
    [InlineData("", "#FFFFFF")]
    [InlineData(null, "#FFFFFF")]
    [InlineData("x", "#FFF")]
    public void FixColor16_normalises_colour_texts(string? text, string expected) =>
        Assert.Equal(expected, VantorUtility.FixColor16(text));

    /// <summary>
    /// Returns text and not a bool: a single hex digit comes back in its own case, and anything
    /// else in these rows, including two valid digits together, becomes "F".
    /// </summary>
    [Theory]
    [InlineData("a", "a")]
    [InlineData("F", "F")]
    [InlineData("g", "F")]
    [InlineData("ab", "F")]
    public void IsHex_keeps_one_hex_digit_only(string c, string expected) => Assert.Equal(expected, VantorUtility.IsHex(c));
}
