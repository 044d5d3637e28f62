/*
 * Fills a scrolling bar with a card for each page the tracking engine offers, and turns a tap on a
 * card into a call to TogglePage. Awake builds the empty bar once and leaves it hidden. LateUpdate
 * then polls the engine: when the list of books differs from the one shown, Rebuild replaces the
 * columns and Card makes each entry, with Thumb supplying its picture. Card colours are read back
 * from the desk each frame, so the strip keeps no selection state of its own. Thumbnails outlive
 * rebuilds and are released in OnDestroy.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.UI;
using SkiaSharp;

namespace Engine.Tracking;

/// <summary>
/// The books on the user's desk along the top of the camera view: each book's title over its page
/// cards; a tap lays a page on the desk or takes it off, and a page on the desk is framed in the
/// accent colour. A page whose database is not loaded can lie on the desk but is not recognised.
/// </summary>
public sealed class DeskStrip : Component
{
    public const int SortingOrder = 50;
    /// <summary>
    /// A column needs 52 for the title, 10 spacing and 176 for the cards, 238 in all; the bar's 320
    /// less 16 at top and bottom leaves 288, so raising CardHeight by more than 50 also needs a
    /// taller bar.
    /// </summary>
    public const float BarHeight = 320, CardWidth = 132, CardHeight = 176;

    private static readonly Color Bar = new(0.08f, 0.08f, 0.1f, 0.55f);
    private static readonly Color Frame = new(1, 1, 1, 0.92f);

    /// <summary>
    /// Keyed by picture path, so pages sharing a picture share one texture, which this component
    /// owns.
    /// </summary>
    private readonly Dictionary<string, Texture> _thumbs = new();
    private readonly Dictionary<string, (Image Frame, TargetDefinition Page)> _cards = new();
    private SceneObject? _bar;
    private RectTransform? _content;
    /// <summary>
    /// Key of the books on show; it starts equal to the key of an empty list, so nothing is built
    /// until a book appears.
    /// </summary>
    private string _shown = "";
    /// <summary>
    /// Frames left until the next look at the books; starting at 0 makes the first LateUpdate look
    /// at once.
    /// </summary>
    private int _wait;

    private TrackingEngine Engine => TrackingEngine.Of(SceneObject.Host);

    /// <summary>The strip on a canvas of its own, over the camera picture and under the app's dialogs.</summary>
    public static DeskStrip Create() => UiFactory.CreateCanvas("Desk Strip", SortingOrder).SceneObject.AddComponent<DeskStrip>();

    protected internal override void Awake()
    {
        var bar = UiFactory.Panel(SceneObject, "Bar", Bar);
        _bar = bar.SceneObject;
        bar.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, BarHeight));
        var scroll = UiFactory.ScrollView(bar.SceneObject, "Books", vertical: false, spacing: 40);
        scroll.RectTransform.Stretch(24, 16, 24, 16);
        _content = scroll.Content;
        var group = _content!.GetComponent<HorizontalLayoutGroup>()!;
        group.ChildControlHeight = true;
        group.ChildForceExpandHeight = true;
        group.Padding = new RectOffset(8, 8, 0, 0);
        // Only the child bar is switched off, not this component's own object, so LateUpdate keeps
        // running and can show it again.
        _bar.SetActive(false);
    }

    protected internal override void LateUpdate()
    {
        if (_bar == null) return;
        var engine = Engine;
        if (--_wait <= 0)
        {
            // The books change rarely (a download finished, a database loaded): look twice a second.
            _wait = 15;
            var books = engine.StripBooks;
            // Titles, page names and their order make the key, for example "Atlas:p1,p2|:p3" where
            // the last book has no title; a change in anything else about a page does not trigger
            // a rebuild.
            var key = string.Join("|", books.Select(b => b.Title + ":" + string.Join(",", b.Pages.Select(p => p.Name))));
            if (key != _shown)
            {
                _shown = key;
                Rebuild(books);
            }
        }
        _bar.SetActive(engine.IsInitialized && _cards.Count > 0);
        foreach (var (name, card) in _cards)
        {
            // Asking the desk rather than remembering taps keeps the frame right when a page is
            // laid down or removed by other means.
            bool onDesk = engine.Desk.Pages.Any(p => p.Name == name);
            card.Frame.Color = onDesk ? UiFactory.Theme.Accent : Frame;
        }
    }

    protected internal override void OnDestroy()
    {
        foreach (var t in _thumbs.Values) t.Dispose();
        _thumbs.Clear();
    }

    private void Rebuild(IReadOnlyList<DeskBook> books)
    {
        // Iterates over a copy, since destroying children can alter the collection being walked.
        foreach (var child in _content!.SceneObject.Children.ToList())
        {
            child.SetActive(false);
            SceneObject.Destroy(child);
        }
        _cards.Clear();
        // Runs on across books instead of restarting in each, to match the order of the engine's
        // StripPages, which the number keys follow.
        int number = 0;
        foreach (var book in books)
        {
            var group = UiFactory.CreateObject("Book", _content.SceneObject);
            var column = group.AddComponent<VerticalLayoutGroup>();
            column.Spacing = 10;
            column.ChildControlHeight = true;
            column.ChildForceExpandHeight = false;
            column.ChildControlWidth = true;
            column.ChildForceExpandWidth = false;
            var title = UiFactory.Label(group, "Title", book.Title, UiFactory.Theme.SmallSize - 4, Color.White, TextAnchor.MiddleLeft, FontStyle.Bold);
            title.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 52;
            var row = UiFactory.CreateObject("Pages", group);
            var line = row.AddComponent<HorizontalLayoutGroup>();
            line.Spacing = 16;
            line.ChildControlWidth = true;
            line.ChildControlHeight = true;
            line.ChildForceExpandWidth = false;
            line.ChildForceExpandHeight = false;
            row.AddComponent<LayoutElement>().PreferredHeight = CardHeight;
            foreach (var page in book.Pages)
            {
                number++;
                Card(row, page, number);
            }
        }
    }

    private void Card(SceneObject row, TargetDefinition page, int number)
    {
        var frame = UiFactory.Panel(row, "Page " + page.Name, Frame, 18);
        var size = frame.SceneObject.AddComponent<LayoutElement>();
        size.PreferredWidth = CardWidth;
        size.PreferredHeight = CardHeight;
        var picture = UiFactory.CreateObject("Picture", frame.SceneObject).AddComponent<RawImage>();
        picture.RectTransform.Stretch(7, 7, 7, 7);
        picture.Texture = Thumb(page);
        // The picture covers most of the card, so it must let taps through to the frame that
        // carries the button.
        picture.RaycastTarget = false;
        if (number <= 9)
        {
            // The number key that lays this page down.
            var badge = UiFactory.Panel(frame.SceneObject, "Key", new Color(0.08f, 0.08f, 0.1f, 0.75f), 20);
            badge.RaycastTarget = false;
            badge.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(4, -4), new Vector2(44, 44));
            var digit = UiFactory.Label(badge.SceneObject, "Number", number.ToString(System.Globalization.CultureInfo.InvariantCulture),
                28, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold);
            digit.RectTransform.Stretch();
        }
        var button = frame.SceneObject.AddComponent<Button>();
        button.TargetGraphic = frame;
        button.OnClick.AddListener(() => Engine.TogglePage(page));
        _cards[page.Name] = (frame, page);
    }

    private Texture? Thumb(TargetDefinition page)
    {
        // Multi targets have no ImagePath, so one of their face pictures stands for them; with
        // neither, the card stays without a picture.
        var path = page.ImagePath ?? page.PartImages.Values.FirstOrDefault();
        if (path == null) return null;
        if (_thumbs.TryGetValue(path, out var t)) return t;
        try
        {
            using var full = ImageCodec.DecodeBitmapFile(path, out _);
            if (full == null) return null;
            // Twice the card's width, 264 pixels, with the height following the picture: 1000 x
            // 1400 gives 264 * 1400 / 1000 = 369. The minimum of 1 keeps a very wide picture from
            // rounding down to no height.
            int w = (int)CardWidth * 2;
            var small = full.Resize(new SKImageInfo(w, Math.Max(1, w * full.Height / full.Width)), new SKSamplingOptions(SKFilterMode.Linear));
            t = new Texture(small) { Name = "page " + page.Name };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Diagnostics.Log.Warn($"Desk page picture '{path}' unreadable: {ex.Message}", "Tracking");
            // Failures are not cached, so the file is tried again at the next rebuild.
            return null;
        }
        _thumbs[path] = t;
        return t;
    }
}
