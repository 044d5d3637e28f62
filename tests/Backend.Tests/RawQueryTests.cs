/*
 * Pins down how RawQuery.Parse splits a raw query string when it is given a fixed list of known
 * keys. In these cases a known key starts its value at its last appearance, and an earlier repeat
 * stays in the text before it. An unknown pair stays inside a search text but is dropped after a
 * number.
 */
using LocalBackend.Api;

namespace Backend.Tests;

public sealed class RawQueryTests
{
    private static readonly string[] Keys = ["search", "page", "size", "sync", "type"];

    /// <summary>
    /// Both a&amp;b and a%26b give "a&amp;b", a lone % survives undecoded, and + stays a plus sign
    /// instead of turning into a space.
    /// </summary>
    [Theory]
    [InlineData("?search=abc&page=2&size=20&type=3", "abc", "2")]
    [InlineData("?search=a&b&page=1&size=100&type=3", "a&b", "1")]
    [InlineData("?search=a%26b&page=1&size=100&type=3", "a&b", "1")]
    [InlineData("?search=x&page=9&page=1&size=100&type=3", "x&page=9", "1")]
    [InlineData("?search=a=b&page=3", "a=b", "3")]
    [InlineData("?search=%E4%B9%A6&page=1", "书", "1")]
    [InlineData("?search=100%&page=1", "100%", "1")]
    [InlineData("?search=&page=1", "", "1")]
    [InlineData("?search=a+b&page=1", "a+b", "1")]
    public void Values_stay_whole(string raw, string search, string page)
    {
        var q = RawQuery.Parse(raw, Keys);
        Assert.Equal(search, q["search"]);
        Assert.Equal(page, q["page"]);
    }

    [Fact]
    public void Unknown_keys_stay_inside_a_search_text_but_not_inside_numbers()
    {
        var q = RawQuery.Parse("?search=a&evil=1&page=1", Keys);
        Assert.Equal("a&evil=1", q["search"]);
        Assert.False(q.ContainsKey("evil"));
        q = RawQuery.Parse("?page=2&size=20&_t=123", Keys);
        Assert.Equal(("2", "20"), (q["page"], q["size"]));
    }

    [Fact]
    public void Repeated_keys_fold_into_the_value_before_them_in_one_pass()
    {
        var q = RawQuery.Parse("?search=x&page=9&page=8&size=5&page=1", Keys);
        Assert.Equal("x&page=9&page=8", q["search"]);
        Assert.Equal("1", q["page"]);
        Assert.Equal("5", q["size"]);

        // A hostile query of the longest accepted length: every pair repeats a known key.
        var hostile = "?" + string.Concat(Enumerable.Repeat("page=1&size=2&", 8192 / 14)) + "type=3";
        // The repeated piece has 14 characters, so 8192 / 14 gives 585 copies, which is 1,170
        // pairs to fold within the second.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        q = RawQuery.Parse(hostile, Keys);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(1), $"took {watch.Elapsed}");
        Assert.Equal("2", q["size"]);
    }
}
