/*
 * Tests the picture strip WeChatScroll: when it turns a page, how a zoom settles and which picture
 * a page shows. The first class calls Scroll with an overhang directly and checks the pure zoom
 * functions of WeChatScrollItem with plain numbers. The second class goes the whole way from mouse
 * input through the host's frames to the page index. In both, picture loads are answered inside
 * the call, so no test has to wait for a texture.
 */
using App.Media;
using App.Shell;
using App.Tests.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.UI;

namespace App.Tests.Media.Viewers;

public sealed class PictureScrollerTests : IDisposable
{
    private readonly EngineHost _host;

    public PictureScrollerTests()
    {
        _host = ShellHost.Start(AppScenes.HomeScene);
        Ports.Replace<MediaServices>(old => old with { LoadTexture = (url, done) => done(new Texture(40, 30) { Name = url }) });
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    /// <summary>
    /// Builds a strip and records each page report as (index, count). The report list is passed to
    /// Init, so it also catches the report for the opening page.
    /// </summary>
    private (WeChatScroll Scroll, List<(int, int)> Reports) Scroller(int pages)
    {
        var canvas = UiFactory.CreateCanvas("Scroller");
        var scroll = WeChatScroll.Build(canvas.SceneObject);
        var reports = new List<(int, int)>();
        scroll.Init(Enumerable.Range(0, pages).Select(i => $"http://127.0.0.1:5080/files/{i}.jpg").ToList(), (i, n) => reports.Add((i, n)));
        _host.Step(ShellHost.Frame);
        return (scroll, reports);
    }

    /// <summary>
    /// The strip turns only when the overhang is more than 100: -100 stays on page 0 and -101 goes
    /// to page 1. A negative overhang leads forwards, a positive one backwards.
    /// </summary>
    [Theory]
    [InlineData(3, -100f, 0)]
    [InlineData(3, -101f, 1)]
    [InlineData(3, 101f, 0)]    // the first page has nothing before it
    [InlineData(1, -300f, 0)]   // a single picture never turns
    public void An_over_drag_turns_the_strip_past_one_hundred(int pages, float overhang, int page)
    {
        var (scroll, reports) = Scroller(pages);
        Assert.Equal((0, pages), reports[0]);
        scroll.Scroll(overhang);
        _host.Wait(0.4f);
        Assert.Equal(page, scroll.Index);
        // The opening page is reported once, and only a real turn adds a second report; a refused
        // turn reports nothing.
        Assert.Equal(page == 0 ? 1 : 2, reports.Count);
    }

    [Theory]
    [InlineData(2.8f, 2f)]
    [InlineData(0.6f, 1f)]
    [InlineData(1.5f, 1.5f)]
    public void A_released_zoom_settles_between_one_and_two(float scale, float settled)
    {
        float s = scale;
        // Sixty steps of 1/30 second make two seconds, enough for 2.8 to fall to 2 and 0.6 to rise
        // to 1. A zoom already in range, such as 1.5, must not drift.
        for (int i = 0; i < 60; i++) s = WeChatScrollItem.Settle(s, 1 / 30f);
        Assert.Equal(settled, s, 2);
    }

    /// <summary>
    /// A spread growing from 100 to 150 gives 1.5. Shrinking to 10 would give 0.1 but is held at
    /// 0.5, and tripling the spread from a zoom of 2 is held at 3.
    /// </summary>
    [Theory]
    [InlineData(1f, 100f, 150f, 1.5f)]
    [InlineData(1f, 100f, 10f, 0.5f)]
    [InlineData(2f, 100f, 300f, 3f)]
    public void Two_fingers_zoom_by_the_relative_spread(float start, float startSpread, float spread, float expected)
        => Assert.Equal(expected, WeChatScrollItem.ZoomFor(start, startSpread, spread), 3);

    [Fact]
    public void Every_page_shows_its_own_picture()
    {
        var (scroll, _) = Scroller(3);
        Assert.Equal(3, scroll.Items.Count);
        for (int i = 0; i < 3; i++)
            Assert.EndsWith($"/{i}.jpg", scroll.Items[i].Picture!.Texture!.Name);
    }
}

/// <summary>
/// Covers the drag itself, which the tests above skip by calling Scroll with a finished overhang.
/// </summary>
public sealed class PictureScrollerDragTests : IDisposable
{
    private readonly EngineHost _host;

    public PictureScrollerDragTests()
    {
        _host = ShellHost.Start(AppScenes.HomeScene);
        Ports.Replace<MediaServices>(old => old with { LoadTexture = (url, done) => done(new Texture(40, 30) { Name = url }) });
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    [Fact]
    public void Dragging_a_picture_past_its_edge_turns_to_the_next_page()
    {
        var canvas = UiFactory.CreateCanvas("Scroller");
        var scroll = WeChatScroll.Build(canvas.SceneObject);
        // No report callback is given here, so the turn must also work with null.
        scroll.Init(Enumerable.Range(0, 3).Select(i => $"http://127.0.0.1:5080/files/{i}.jpg").ToList(), null);
        _host.Step(ShellHost.Frame);
        var input = _host.Input;
        var from = new System.Numerics.Vector2(900, 960);
        input.SetMousePosition(from);
        input.SetMouseButton(0, true);
        _host.Step(ShellHost.Frame);
        // Twenty frames of 40 px each carry the pointer 800 px to the left, from 900 to 100, as a
        // steady drag instead of one leap.
        for (int i = 1; i <= 20; i++)
        {
            input.SetMousePosition(from - new System.Numerics.Vector2(i * 40, 0));
            _host.Step(ShellHost.Frame);
        }
        input.SetMouseButton(0, false);
        _host.Step(ShellHost.Frame);
        _host.Wait(0.5f);
        // However long the drag, one press turns one page, so the strip stands on 1 and not on 2.
        Assert.Equal(1, scroll.Index);
    }
}
