/*
 * Checks the rules behind the social units, mostly by passing plain numbers to their static
 * helpers and otherwise by starting a wall or a time unit built from UnitTemplates. Chance and
 * time are injected: shuffles get a seeded Random and the clock is replaced through Ports, so
 * results repeat from run to run. Tests that need a scene open it before they build units or
 * replace hooks.
 */
using System.Globalization;
using App.Shell;
using App.Units;
using Engine.Core;
using Engine.UI;
using Vantor.Network;
using Vantor.RichWidget.Unit;
using Color = Engine.Core.Color;

namespace App.Tests.Units;

/// <summary>The moment wall's orders, pages and columns, the star count and the relative times.</summary>
public class SocialUnitRuleTests
{
    private static readonly Color Accent = new(0.2f, 0.4f, 0.9f, 1);

    [Theory]
    [InlineData("wall")]
    [InlineData("space")]
    public void The_moment_shuffles_give_every_order_alike(string unitKind)
    {
        using var scene = new UnitScene();
        var wall = new SceneObject("wall").AddComponent<UnitMomentNewStyle>();
        var random = new Random(20261229);
        wall.Random = random;
        // The wall draws from its Random property and the space variant from its argument, so both
        // run on the same seeded generator.
        Func<List<char>, List<char>> shuffle = unitKind == "wall" ? wall.Shuffle : l => UnitMomentInSpace.RandomItems(l, random);
        const int rounds = 24000;
        var counts = new Dictionary<string, int>();
        for (int r = 0; r < rounds; r++)
        {
            var order = string.Concat(shuffle(new List<char> { 'a', 'b', 'c', 'd' }));
            counts[order] = counts.GetValueOrDefault(order) + 1;
        }
        // 24 orders, 1000 expected each; chi-square with 23 degrees of freedom stays under 49.7 (p = 0.001).
        Assert.Equal(24, counts.Count);
        double chi = counts.Values.Sum(c => (c - 1000.0) * (c - 1000.0) / 1000.0);
        Assert.True(chi < 49.7, $"chi-square {chi:0.0}");
        // Each letter lands in each place about a quarter of the time, the last place too.
        Assert.InRange(counts.Where(kv => kv.Key[3] == 'd').Sum(kv => kv.Value), 5600, 6400);
    }

    [Fact]
    public void Moments_in_space_keep_the_reply_and_move_a_reply_of_two()
    {
        var random = new Random(7);
        var items = new List<int> { 0, 1 };
        // Two hundred shuffles collected in a set must yield both orders; a shuffle that never
        // moves a pair would leave just one.
        var orders = Enumerable.Range(0, 200).Select(_ => string.Join(",", UnitMomentInSpace.RandomItems(items, random))).ToHashSet();
        Assert.Equal(["0,1", "1,0"], orders.Order());
        // RandomItems must return a new list, since the caller's reply is still needed in its own
        // order.
        Assert.Equal([0, 1], items);
    }

    [Theory]
    [InlineData(7, 3, 7)]
    [InlineData(2, 5, 5)]
    [InlineData(0, 0, 0)]
    public void The_star_count_is_the_larger_of_layout_and_server(int layout, int total, int shown) =>
        Assert.Equal(shown, UnitStar.ShownCount(layout, total));

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(3, 3)]
    [InlineData(6, 6)]
    [InlineData(9, 6)]
    public void Wall_columns_stay_between_one_and_six(int asked, int columns) =>
        Assert.Equal(columns, UnitMomentNewStyle.ClampColumns(asked));

    /// <summary>
    /// Pages wrap modulo the count: page 7 of 3 is page 1, and -1 is the last page, 2. With a
    /// single page, previous, current and next are all 0.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 2, 0, 1)]
    [InlineData(2, 3, 1, 2, 0)]
    [InlineData(-1, 3, 1, 2, 0)]
    [InlineData(7, 3, 0, 1, 2)]
    [InlineData(5, 1, 0, 0, 0)]
    public void The_card_carousel_wraps_at_both_ends(int page, int n, int previous, int current, int next) =>
        Assert.Equal((previous, current, next), UnitMomentItem.CarouselPages(page, n));

    [Fact]
    public void The_list_fade_dims_the_cards_under_the_cut_and_hides_the_rest()
    {
        // Cards of 100 with 20 between: the third passes 300 (its foot is at 340).
        var alphas = UnitMoment.FadeAlphas([100, 100, 100, 100, 100], 300);
        // The card that crosses the cut gets 0.2, the one before it 0.55, and those after it 0.
        Assert.Equal([1f, 0.55f, 0.2f, 0f, 0f], alphas.Select(a => MathF.Round(a, 2)));
    }

    /// <summary>
    /// Empty text and broken text differ: empty takes the defaults of 3 columns and all moments,
    /// while unparsable text gives one column and false. Columns are clamped before the page size
    /// is derived, so 9 becomes 6 and then 18 cards.
    /// </summary>
    [Theory]
    [InlineData("", true, 3, 9)]
    [InlineData("""{"showARMoment":false,"columns":9}""", false, 6, 18)]
    [InlineData("""{"showARMoment":true,"columns":0}""", true, 1, 3)]
    [InlineData("not json", false, 1, 3)]
    public void The_waterfall_takes_three_cards_a_column(string value, bool all, int columns, int perPage)
    {
        using var scene = new UnitScene();
        var wall = Wall();
        wall.Value = value;
        wall.UnitType = UnitType.Start;
        Assert.Equal(all, wall.Data!.showARMoment);
        Assert.Equal(columns, wall.Data.columns);
        Assert.Equal(perPage, wall.maxCount);
        Assert.Equal(columns, wall.SceneObject.GetComponentInChildren<FlowLayoutGroup>(true)!.Columns);
    }

    /// <summary>
    /// Also used by SocialUnitViewTests. The style is set after the template is built, so callers
    /// must not start the wall before this returns.
    /// </summary>
    internal static UnitMomentNewStyle Wall(UnitMomentNewStyle.MomentStyle style = UnitMomentNewStyle.MomentStyle.WaterfallFlow)
    {
        var card = UnitScene.Area("card", null, 400, 700);
        var wall = UnitTemplates.MomentWall(UnitTemplates.Node(card, "moment_0", 0, 0, 400, 700, "暂无动态", Accent), Accent);
        wall._moment = style;
        return wall;
    }

    /// <summary>
    /// The part after the colon is the number put into the localized text. Ages are cut to whole
    /// units, so 7 days and 23 hours still reads as 7 days. A stamp in the future counts as just
    /// now.
    /// </summary>
    public static TheoryData<int, string> Ages => new()
    {
        { 3 * 3600, "hour_ago2:3" },
        { 7 * 86400 + 23 * 3600, "day_ago2:7" },
        { 25 * 60, "minute_ago2:25" },
        { 20, "just_now" },
        { -600, "just_now" },
    };

    [Theory]
    [MemberData(nameof(Ages))]
    public void The_update_time_tells_how_long_ago(int secondsAgo, string expected)
    {
        using var scene = new UnitScene();
        // With a local kind, DateTimeOffset applies the machine's own offset, so the stamps fit in
        // whatever time zone the tests run.
        var now = new DateTime(2026, 12, 29, 12, 0, 0, DateTimeKind.Local);
        Ports.Replace<UnitSocialHooks>(old => old with { Now = () => now });
        long stamp = new DateTimeOffset(now).ToUnixTimeSeconds() - secondsAgo;
        var parts = expected.Split(':');
        var text = Localization.Instance.GetText(parts[0]);
        if (parts.Length > 1) text = string.Format(CultureInfo.InvariantCulture, text, int.Parse(parts[1], CultureInfo.InvariantCulture));
        Assert.Equal(text, UnitUpdateTime.TimeText(stamp.ToString(CultureInfo.InvariantCulture), null));
    }

    [Fact]
    public void The_update_time_shows_a_date_after_a_week_and_falls_back_to_the_item()
    {
        using var scene = new UnitScene();
        var now = new DateTime(2026, 12, 29, 12, 0, 0, DateTimeKind.Local);
        Ports.Replace<UnitSocialHooks>(old => old with { Now = () => now });
        long eightDays = new DateTimeOffset(now.AddDays(-8)).ToUnixTimeSeconds();
        Assert.Equal("2026.12.21", UnitUpdateTime.TimeText(eightDays.ToString(CultureInfo.InvariantCulture), null));
        // "soon" is not a number, so the item's time, five hours back, is used. With neither a
        // stamp nor an item time the text falls back to just now.
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, Localization.Instance.GetText("hour_ago2"), 5),
            UnitUpdateTime.TimeText("soon", now.AddHours(-5)));
        Assert.Equal(Localization.Instance.GetText("just_now"), UnitUpdateTime.TimeText("", null));
    }

    [Fact]
    public void Opening_in_edit_mode_stamps_the_current_time()
    {
        using var scene = new UnitScene();
        // The stamp comes from the BackendServices clock in Unix seconds, not from the DateTime
        // clock in UnitSocialHooks that the other time tests replace.
        Ports.Replace<BackendServices>(old => old with { Now = () => 1767000000 });
        var card = UnitScene.Area("card", null, 300, 60);
        var unit = UnitTemplates.UpdateTime(UnitTemplates.Node(card, "updatetime_2", 0, 0, 300, 60, "", Accent), order: 2);
        unit.UnitType = UnitType.Selected;
        Assert.Equal("1767000000", unit.Value);
        Assert.False(unit.SceneObject.Find("Root/Edit Obj")!.ActiveSelf);
    }
}
