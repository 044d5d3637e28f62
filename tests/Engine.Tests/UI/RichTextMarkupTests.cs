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
        var spans = RichText.Parse(text, true, true, false, 33);
        Assert.Equal(count, spans.Count);
        Assert.Equal(text.Replace("<b>", "").Replace("</b>", ""), string.Concat(spans.Select(s => s.Text)));
        if (count == 1) Assert.Equal(new TextSpan(text, true, false, 33, null, 0), spans[0]);
    }
}
