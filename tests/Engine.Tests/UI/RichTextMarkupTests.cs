/*
 * Checks rich text markup from both ends: text passed through RichTextMarkup.Escape must come back
 * from RichText.Parse letter for letter, while real tags are applied, held to a size range or left
 * as text. The tests join the spans' text to see what is shown and read each span's style to see
 * what took effect. The last test goes through TextLayout instead, to show that the size limit
 * also holds in measured text.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class RichTextMarkupTests
{
    [Theory]
    [InlineData("<color=#ff0000>red</color>")]
    [InlineData("</b>bold ends")]
    [InlineData("a <size=90>b")]
    [InlineData("literal <lt> tag")]
    [InlineData("<<<")]
    [InlineData("x<")]
    public void Escaped_user_text_draws_as_written_and_changes_no_style(string user)
    {
        // The base style is not bold, so Bold on each span can come only from the outer pair; a
        // "</b>" in the user text that still worked would end it early.
        var spans = RichText.Parse("<b>" + RichTextMarkup.Escape(user) + "</b>", true, false, false, 20);
        Assert.Equal(user, string.Concat(spans.Select(s => s.Text)));
        Assert.All(spans, s => Assert.True(s.Bold && s.Color == null && s.Size == 20));
    }

    [Fact]
    public void Markup_around_escaped_text_still_applies()
    {
        var spans = RichText.Parse("回复 <color=#757575>" + RichTextMarkup.Escape("</color>李") + "</color>：好", true, false, false, 20);
        Assert.Equal("回复 </color>李：好", string.Concat(spans.Select(s => s.Text)));
        Assert.Contains(spans, s => s.Text.Contains("</color>李") && s.Color != null);
        Assert.Null(spans[^1].Color);
    }

    [Fact]
    public void Empty_and_null_escape_to_nothing()
    {
        Assert.Equal("", RichTextMarkup.Escape(null));
        Assert.Equal("", RichTextMarkup.Escape(""));
    }

    [Theory]
    [InlineData("", 0)]
    [InlineData("plain 中文 text", 1)]
    [InlineData("a > b", 1)]
    [InlineData("<b>x</b> y", 2)]
    public void Text_without_tags_is_one_span_in_the_given_style_and_an_empty_text_none(string text, int count)
    {
        // The last case gives two spans, "x" and " y", although the base style is already bold.
        var spans = RichText.Parse(text, true, true, false, 33);
        Assert.Equal(count, spans.Count);
        Assert.Equal(text.Replace("<b>", "").Replace("</b>", ""), string.Concat(spans.Select(s => s.Text)));
        if (count == 1) Assert.Equal(new TextSpan(text, true, false, 33, null, 0), spans[0]);
    }

    [Theory]
    [InlineData("<size=9999>字字</size>", 80f)]
    [InlineData("<size=1e30>字</size>", 80f)]
    [InlineData("<size=0.001>字</size>", 5f)]
    [InlineData("<size=30>字</size>", 30f)]
    [InlineData("<size=9999><size=9999>字</size></size>", 80f)]
    public void A_size_tag_is_held_within_four_times_the_texts_own_size(string text, float size)
    {
        // With a base of 20 the range is 20 / 4 = 5 to 20 * 4 = 80. The nested case stays at 80
        // because the limit follows the base size, not the enclosing tag's.
        var spans = RichText.Parse(text, true, false, false, 20);
        Assert.Equal("字", spans[0].Text[..1]);
        Assert.All(spans, s => Assert.Equal(size, s.Size));
    }

    [Theory]
    [InlineData("<size=NaN>x</size>")]
    [InlineData("<size=Infinity>x</size>")]
    [InlineData("<size=-3>x</size>")]
    [InlineData("<color=#ff000000>x</color>")]
    [InlineData("<color=#00000010>x</color>")]
    public void A_size_that_is_no_number_and_a_colour_that_hides_the_text_stay_text(string text)
    {
        var spans = RichText.Parse(text, true, false, false, 20);
        // Only the part before the first '>' is compared, such as "<size=NaN", which shows that
        // the refused opening tag was kept as text.
        Assert.StartsWith(text[..text.IndexOf('>')], string.Concat(spans.Select(s => s.Text)));
        Assert.All(spans, s => Assert.True(s.Size == 20 && s.Color == null));
    }

    [Fact]
    public void A_huge_size_tag_lays_out_no_larger_than_four_times_the_label()
    {
        var font = Font.Default;
        var plain = TextLayout.Get(new TextSettings("字字", font, 20, FontStyle.Normal, true, 1, 0, 0, 0));
        var tagged = TextLayout.Get(new TextSettings("<size=9999>字字</size>", font, 20, FontStyle.Normal, true, 1, 0, 0, 0));
        // The capped size is 80, four times 20; uncapped, 9999 would be about 500 times.
        Assert.InRange(tagged.Width, plain.Width, plain.Width * 4.5f);
        Assert.InRange(tagged.Height, plain.Height, plain.Height * 4.5f);
    }
}
