/*
 * Tests the full-screen image box and the swipeable picture gallery on a running host. Loads are
 * answered at once with a 400 by 200 texture, so waiting is needed only for opening, closing and
 * settling. Finger input goes through Touches, which sets the fingers and steps one frame; Drag
 * builds a whole swipe from it, and Gallery opens a box and waits until it is up. The tests then
 * read the zoom, the page index, the dots, and what the boxes report when they close.
 */
using System.Numerics;
using App.Media;
using App.Shell;
using App.Tests.Shell;
using Engine.Assets;
using Engine.Core;
using Vantor.MessageBox;

namespace App.Tests.Media.Viewers;

public sealed class ViewerTests : IDisposable
{
    private readonly EngineHost _host;
    private readonly List<string> _asked = new();

    public ViewerTests()
    {
        _host = ShellHost.Start(AppScenes.HomeScene);
        Ports.Replace<MediaServices>(old => old with
        {
            LoadTexture = (url, done) => { _asked.Add(url); done(new Texture(400, 200) { Name = url }); },
        });
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    /// <summary>
    /// Where each finger was last seen, because SetTouch wants a position even for the frame in
    /// which a finger lifts.
    /// </summary>
    private readonly Dictionary<int, Vector2> _last = new();

    /// <summary>One frame with the given fingers down; a null finger lifts where it last was.</summary>
    private void Touches(params Vector2?[] fingers)
    {
        for (int i = 0; i < fingers.Length; i++)
        {
            if (fingers[i] is { } p) _last[i] = p;
            // A finger that is null without ever having been down is lifted at (0, 0).
            _host.Input.SetTouch(i, _last.GetValueOrDefault(i), fingers[i] != null);
        }
        _host.Step(ShellHost.Frame);
    }

    [Fact]
    public void The_first_pinch_zooms_from_its_own_start_without_a_jump()
    {
        var box = UIMessageBoxFullScreenImagePlayer.Show("http://127.0.0.1:5080/files/a.jpg", null, BoxButtonType.Cancel)!;
        _host.Wait(0.6f);
        Assert.Equal(Color.White, box.image!.Color);
        float dpi = _host.Screen.Dpi;
        Touches(new Vector2(300, 900), new Vector2(700, 900));
        // One pixel more than the starting 400 px must barely change the zoom; a pinch measured
        // from anything but its own start would jump here.
        Touches(new Vector2(300, 900), new Vector2(701, 900));
        Assert.InRange(box.Zoom, 1f, 1.01f);
        // The zoom grows by 1 per inch of extra spread: one inch more than at the start turns 1
        // into 2.
        Touches(new Vector2(300, 900), new Vector2(700 + dpi, 900));
        Assert.Equal(2f, box.Zoom, 2);
        // Five inches more would give 6, but the zoom stops at 3.
        Touches(new Vector2(300, 900), new Vector2(700 + 5 * dpi, 900));
        Assert.Equal(3f, box.Zoom, 2);
        Touches(null, null);
        // The scroll view is enabled again once both fingers are up.
        Assert.True(box._scroll!.Enabled);
        // The wheel changes the zoom by 0.1 per unit, so -5 takes 3 down to 2.5.
        _host.Input.Scroll(new Vector2(0, -5));
        _host.Step(ShellHost.Frame);
        Assert.Equal(2.5f, box.Zoom, 2);
    }

    [Fact]
    public void Confirm_with_a_blocked_close_reports_and_stays_open_while_cancel_closes()
    {
        var results = new List<DialogResult>();
        var box = UIMessageBoxFullScreenImagePlayer.Show(new Texture(10, 10), results.Add, BoxButtonType.ConfirmCancel)!;
        // With the real close blocked, confirm still reports its result but leaves the box open.
        // Cancel closes it all the same.
        box.BlockRealClose = true;
        box.confirmButton!.OnClick.Invoke();
        // Leaves time for a close to finish, so that an open box afterwards means it was not
        // closing.
        _host.Wait(0.7f);
        Assert.True(box.IsOpen);
        Assert.Equal([DialogResult.Confirm], results);
        box.cancelButton!.OnClick.Invoke();
        _host.Wait(0.7f);
        Assert.False(box.SceneObject.ActiveSelf);
        Assert.Equal([DialogResult.Confirm, DialogResult.Cancel], results);
    }

    [Fact]
    public void The_back_key_reports_none_when_no_button_was_pressed()
    {
        var results = new List<DialogResult>();
        UIMessageBoxFullScreenImagePlayer.Show(new Texture(10, 10), results.Add, BoxButtonType.Cancel);
        _host.Wait(0.6f);
        _host.Back();
        _host.Wait(0.7f);
        Assert.Equal([DialogResult.None], results);
    }

    /// <summary>
    /// Opens a gallery of count pictures at the given index and waits until the opening is over, so
    /// that the first drag meets a box at rest.
    /// </summary>
    private UIMessageBoxMultiPicturePlayer Gallery(int count, int index, Action? closed = null)
    {
        var urls = Enumerable.Range(0, count).Select(i => $"http://127.0.0.1:5080/files/{i}.jpg").ToList();
        var box = UIMessageBoxMultiPicturePlayer.Show(urls, index, closed)!;
        _host.Wait(0.6f);
        return box;
    }

    /// <summary>
    /// Puts one finger down, moves it in equal steps of one frame each, lifts it at the end point
    /// and waits for the page to settle.
    /// </summary>
    private void Drag(Vector2 from, Vector2 to, int steps)
    {
        Touches(from);
        // The cast keeps the fraction; with whole numbers i / steps would be 0 until the last step
        // and the finger would leap.
        for (int i = 1; i <= steps; i++) Touches(Vector2.Lerp(from, to, i / (float)steps));
        // The cast makes this one lifted finger. A bare null would be taken as the whole params
        // array, and reading its length would throw.
        Touches((Vector2?)null);
        _host.Wait(0.4f);
    }

    [Fact]
    public void A_swipe_turns_the_gallery_and_springs_back_at_its_ends()
    {
        var box = Gallery(3, 0);
        Assert.Equal(0, box.CurrentIndex);
        Drag(new Vector2(900, 900), new Vector2(100, 900), 20);
        Assert.Equal(1, box.CurrentIndex);
        Drag(new Vector2(900, 900), new Vector2(100, 900), 20);
        // This third swipe starts on the last page, has nowhere to go and springs back to index 2.
        Drag(new Vector2(900, 900), new Vector2(100, 900), 20);
        Assert.Equal(2, box.CurrentIndex);
        // The content moves by one anchor width per page, so page 2 stands at -2.
        Assert.Equal(-2f, box.Content!.AnchorMin.X, 2);
        Drag(new Vector2(100, 900), new Vector2(900, 900), 20);
        Assert.Equal(1, box.CurrentIndex);
    }

    [Fact]
    public void A_pull_down_past_an_eighth_closes_and_a_short_one_springs_back()
    {
        int closed = 0;
        var box = Gallery(2, 1, () => closed++);
        // A pull of 200 px is too short: the box stays open and the picture returns to full size.
        // The 500 px pull below closes it.
        Drag(new Vector2(540, 1200), new Vector2(540, 1000), 10);
        Assert.True(box.IsOpen);
        Assert.Equal(Vector3.One, box.Items[1]._rect!.LocalScale);
        Drag(new Vector2(540, 1200), new Vector2(540, 700), 10);
        _host.Wait(0.6f);
        // The callback must run once; the short pull before it may not have called it.
        Assert.Equal(1, closed);
        Assert.False(box.IsOpen);
    }

    /// <summary>
    /// A single picture shows no dot, three pictures show three, and twelve show only nine.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { false })]
    [InlineData(3, new[] { true, true, true })]
    [InlineData(12, new[] { true, true, true, true, true, true, true, true, true })]
    public void The_dots_show_the_pages_up_to_nine(int count, bool[] shown)
    {
        var box = Gallery(count, 0);
        var dots = box._dots.Select(d => d.SceneObject.ActiveSelf).ToArray();
        Assert.Equal(shown, dots.Take(shown.Length));
        Assert.All(dots.Skip(shown.Length), Assert.False);
        if (count > 1) Assert.Equal(Color.White, box._dots[0].Color);
    }

    [Fact]
    public void No_list_opens_no_gallery()
    {
        // Both a missing and an empty list give null instead of a box, so callers have to expect a
        // null result.
        Assert.Null(UIMessageBoxMultiPicturePlayer.Show(null, 0, null));
        Assert.Null(UIMessageBoxMultiPicturePlayer.Show(new List<string>(), 0, null));
    }
}
