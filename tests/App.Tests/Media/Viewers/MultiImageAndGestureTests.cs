/*
 * Tests the multi-image message box and the pinch and flick handling of FingerTouch on a running
 * engine host. Picture loads are caught in a list instead of being answered, so a test decides
 * when a texture arrives and can deliver it after the view has moved on. The gesture tests build
 * an 800 by 600 picture on its own canvas, feed finger positions into the host's input and step
 * one frame per change. The results are then read from the picture's scale, pivot and position.
 * The host is started for each test and disposed after it.
 */
using System.Numerics;
using App.Media;
using App.Shell;
using App.Tests.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.UI;

namespace App.Tests.Media.Viewers;

public sealed class MultiImageAndGestureTests : IDisposable
{
    private readonly EngineHost _host;
    /// <summary>
    /// Loads asked for but not yet answered, in the order of asking; Answer completes one of them.
    /// </summary>
    private readonly List<(string Url, Action<Texture?> Done)> _pending = new();

    public MultiImageAndGestureTests()
    {
        _host = ShellHost.Start(AppScenes.HomeScene);
        // Comes after the host has started, because Ports.Replace changes the services of the
        // current host.
        Ports.Replace<MediaServices>(old => old with { LoadTexture = (url, done) => _pending.Add((url, done)) });
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    private static List<string> Urls(int n) => Enumerable.Range(0, n).Select(i => $"http://127.0.0.1:5080/files/{i}.jpg").ToList();

    /// <summary>
    /// Completes the newest request for the address and throws if none was made, so a test also
    /// fails when the picture was never asked for. The texture carries the address as its name,
    /// which lets a test see whose picture a holder shows.
    /// </summary>
    private void Answer(string url)
    {
        var (_, done) = _pending.Last(p => p.Url == url);
        done(new Texture(8, 8) { Name = url });
    }

    [Fact]
    public void The_list_reuses_its_holders_and_a_late_picture_never_lands_in_a_reused_one()
    {
        var box = UIMessageBoxMultiImagePlayer.Show(Urls(30), 0)!;
        _host.Wait(0.6f);
        var view = box._imageView!;
        int holders = view.HolderCount;
        Assert.InRange(holders, 1, 3);
        var first = view.List!.VisibleViews[0].SceneObject.GetComponent<MultiImageViewsHolder>()!;
        // Nothing has been answered yet, so the image is still black; it turns white only with its
        // sprite.
        Assert.Equal(Color.Black, first.image!.Color);

        view.JumpTo(20);
        _host.Step(ShellHost.Frame);
        // Thirty pictures, a handful of views: the page in sight and one beside it on each side.
        Assert.InRange(view.HolderCount, holders, 4);
        var reused = view.List.VisibleViews.Values.Select(v => v.SceneObject.GetComponent<MultiImageViewsHolder>()!).First(h => h.Model!.url.EndsWith("/20.jpg"));
        // The answer for picture 0 arrives after its view went to picture 20.
        Answer(Urls(30)[0]);
        // The holder now belongs to picture 20, so the answer for picture 0 must leave it without
        // a sprite.
        Assert.Null(reused.image!.Sprite);
        Answer(Urls(30)[20]);
        Assert.Equal(Urls(30)[20], reused.image.Sprite!.Texture.Name);
        Assert.Equal(Color.White, reused.image.Color);
    }

    /// <summary>
    /// The expected dot is value times count, rounded down and held to the last page: 0.5 of 3 is
    /// 1.5 and gives 1, 0.5 of 12 gives 6, and 1 of 3 would be 3 but gives 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 3, 0)]
    [InlineData(0.5f, 3, 1)]
    [InlineData(1f, 3, 2)]
    [InlineData(0.5f, 12, 6)]
    public void The_dots_follow_the_list_and_a_value_of_one_picks_the_last(float value, int count, int current)
    {
        var box = UIMessageBoxMultiImagePlayer.Show(Urls(count), 0)!;
        box.ShowDotsFor(-1);
        box.ShowDotsFor(value);
        var white = box._dots.FindIndex(d => d.SceneObject.ActiveSelf && d.Color == Color.White);
        // There are at most nine dots, so the highest index is 8. FindIndex gives -1 when no dot
        // is white, which fails here too.
        Assert.Equal(Math.Min(current, 8), white);
        Assert.Equal(Math.Min(count, 9), box._dots.Count(d => d.SceneObject.ActiveSelf));
    }

    private (FingerTouch Touch, RectTransform Picture) Finger()
    {
        var canvas = UiFactory.CreateCanvas("Gestures");
        var picture = UiFactory.Panel(canvas.SceneObject, "Picture", Color.White);
        picture.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 600));
        var touch = canvas.SceneObject.AddComponent<FingerTouch>();
        touch.SetRectTransform(picture.RectTransform);
        _host.Step(ShellHost.Frame);
        return (touch, picture.RectTransform);
    }

    /// <summary>
    /// A null second finger leaves touch 1 as it was; it does not lift it.
    /// </summary>
    private void Fingers(Vector2 a, Vector2? b)
    {
        _host.Input.SetTouch(0, a, true);
        if (b is { } p) _host.Input.SetTouch(1, p, true);
        _host.Step(ShellHost.Frame);
    }

    private void Lift(Vector2 a, Vector2 b)
    {
        _host.Input.SetTouch(0, a, false);
        _host.Input.SetTouch(1, b, false);
        _host.Step(ShellHost.Frame);
    }

    /// <summary>
    /// The fingers start one inch apart. With the factor of 1.6, the value 2.5 moves them 4 inches
    /// further apart and -0.5 brings them 0.8 inch closer, both beyond what the picture may keep
    /// after release.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 3f)]     // 5 → back to 3
    [InlineData(-0.5f, 1f)]    // 0.5 → back to 1
    public void A_pinch_out_of_range_springs_back(float inches, float settled)
    {
        var (touch, picture) = Finger();
        float dpi = _host.Screen.Dpi;
        var a = new Vector2(400, 900);
        var b0 = new Vector2(400 + dpi, 900);
        Fingers(a, b0);
        var b1 = new Vector2(400 + dpi + inches * dpi * 1.6f, 900);
        Fingers(a, b1);
        Assert.True(touch.IsZoom());
        Lift(a, b1);
        _host.Wait(0.5f);
        Assert.Equal(settled, picture.LocalScale.X, 2);
        // Only at a scale of 1 does the zoom count as over, and the pivot and anchor then return
        // to the top edge.
        if (settled == 1)
        {
            Assert.False(touch.IsZoom());
            Assert.Equal(new Vector2(0.5f, 1), picture.Pivot);
            Assert.Equal(new Vector2(0, 1), picture.AnchorMin);
        }
    }

    [Fact]
    public void A_flick_glides_on_and_a_new_touch_stops_it()
    {
        var (touch, picture) = Finger();
        touch.useSelfRect = true;
        Fingers(new Vector2(500, 900), null);
        // Moving 40 px within one frame gives the picture its speed; the finger then lifts on the
        // same spot.
        Fingers(new Vector2(540, 900), null);
        _host.Input.SetTouch(0, new Vector2(540, 900), false);
        _host.Step(ShellHost.Frame);
        float released = picture.AnchoredPosition.X;
        _host.Step(ShellHost.Frame);
        _host.Step(ShellHost.Frame);
        float gliding = picture.AnchoredPosition.X;
        Assert.True(gliding > released, $"{gliding} after {released}");
        Fingers(new Vector2(540, 900), null);
        float stopped = picture.AnchoredPosition.X;
        // The finger is still down and does not move, so another frame must not shift the picture.
        _host.Step(ShellHost.Frame);
        Assert.Equal(stopped, picture.AnchoredPosition.X, 2);
        Assert.Equal(0, touch.MoveState);
    }
}
