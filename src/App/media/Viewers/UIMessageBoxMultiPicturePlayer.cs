/*
 * Shows a strip of picture pages and slides it sideways by moving its anchors, where page n is in
 * view when the strip's anchors run from -n to 1 - n. Show builds the box and hands the list to
 * CreateList, which opens one page per picture and gives it the callbacks Drag, BeginDrag,
 * EndDrag, Close and GetCurrentIndex. The current page reads the touches and calls back: BeginDrag
 * stores the index and time, Drag moves the strip with the finger, and EndDrag picks the target
 * page and tweens to it. _currentIndex is the shared state that decides which page listens, and it
 * changes after a turn only when the tween completes.
 */
using System.Numerics;
using App.Shell;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Tween;
using Engine.UI;
using Vantor.MessageBox;

namespace App.Media;

/// <summary>
/// A list of pictures full screen, one page each: a sideways swipe turns the page, dots show where the
/// user is, a pull downward shrinks the picture and closes the viewer past an eighth of the screen,
/// and two fingers zoom and move the current picture while they are down.
/// </summary>
public class UIMessageBoxMultiPicturePlayer : UIMessageBoxBase
{
    /// <summary>
    /// Left and Right move the strip in Drag; Down and Up are handled inside the page, which moves
    /// its own picture holder.
    /// </summary>
    public enum DragDirect { None = 0, Left = 1, Right = 2, Down = 3, Up = 4 }

    public const int DotCount = 9;

    private readonly List<UIMessageBoxMultiPicturePlayerItem> _itemList = new();
    /// <summary>
    /// The template page, which also serves as page 0; further pages are instantiated from it.
    /// </summary>
    public UIMessageBoxMultiPicturePlayerItem? _origin;
    public List<Image> _dots = new();
    private List<string> _pictureData = new();
    /// <summary>
    /// Tween targets for the strip's anchors. Show sets Y to 0 and 1 once, and EndDrag changes X
    /// alone, so the strip keeps its full height.
    /// </summary>
    private Vector2 _minX, _maxX;
    private float _canvasWidth = 1080;
    /// <summary>
    /// Holds the time at which the drag began, not a length; EndDrag subtracts it from the current
    /// time.
    /// </summary>
    private float _dragDuration;
    private int _currentIndex;
    private int _max;

    public RectTransform? Content => _origin?.SceneObject.Parent?.Transform as RectTransform;

    public int CurrentIndex => _currentIndex;

    public IReadOnlyList<UIMessageBoxMultiPicturePlayerItem> Items => _itemList;

    /// <summary>
    /// Returns null for a null or empty list, or when no box is created; callBack is not invoked
    /// then, since it is attached only after creation.
    /// </summary>
    public static UIMessageBoxMultiPicturePlayer? Show(List<string>? pictures, int index, Action? callBack)
    {
        if (pictures == null || pictures.Count == 0) return null;
        ViewerTemplates.Register();
        var box = CreateMessageBox<UIMessageBoxMultiPicturePlayer>(UIMessageBoxName.UIMessageBoxMultiPicturePlayer, true, true);
        if (box == null) return null;
        box.CloseAction = callBack;
        // Must be set before CreateList, whose closing EndDrag reads it. With 3 pictures, index 7
        // becomes 2 and -1 becomes 0.
        box._currentIndex = Math.Clamp(index, 0, pictures.Count - 1);
        box._pictureData = pictures.ToList();
        box._canvasWidth = ((RectTransform)box.Transform).Rect.Width;
        box._minX.Y = 0;
        box._maxX.Y = 1;
        box.CreateList(box._pictureData);
        return box;
    }

    private void CreateList(List<string> pictures)
    {
        var content = Content;
        if (content == null || _origin == null) return;
        // Stops a running turn, which would otherwise go on writing the anchors reset below.
        Tween.Kill(content);
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = Vector2.One;
        _max = pictures.Count - 1;
        if (_itemList.Count == 0) _itemList.Add(_origin);
        for (int i = 0; i < pictures.Count; i++)
        {
            UIMessageBoxMultiPicturePlayerItem item;
            if (i < _itemList.Count) item = _itemList[i];
            else
            {
                item = SceneObject.Instantiate(_origin, content.SceneObject);
                _itemList.Add(item);
            }
            item.Open(pictures[i], i, Drag, BeginDrag, EndDrag, Close, GetCurrentIndex);
        }
        // Pages beyond the new list stay in _itemList for reuse but are closed.
        for (int i = pictures.Count; i < _itemList.Count; i++) _itemList[i].Close();
        _dragDuration = Time.TimeSinceStart;
        // Settles the strip through the same path as a released finger, with a tiny squared
        // distance and a start time set just before.
        EndDrag(10);
    }

    /// <summary>
    /// The pages call this from Update to learn whether they are current, so the dots are refreshed
    /// as a side effect.
    /// </summary>
    public int GetCurrentIndex()
    {
        ShowDots(_currentIndex, _pictureData.Count);
        return _currentIndex;
    }

    public void BeginDrag(int index)
    {
        _currentIndex = index;
        Log.Info($"Content.anchorMin.x : {Content?.AnchorMin.X}     _currentIndex : {index}", "Viewer");
        _dragDuration = Time.TimeSinceStart;
    }

    public void Drag(DragDirect direct, float sqr, Vector2 delta)
    {
        var content = Content;
        // sqr is in squared screen pixels, so a move shorter than 10 pixels leaves the strip
        // alone.
        if (content == null || sqr < 100) return;
        if (direct is not (DragDirect.Left or DragDirect.Right)) return;
        // delta is in layout units like _canvasWidth. On page 2 of a 1080 wide canvas, a drag of
        // -270 gives -0.25 - 2 = -2.25, a quarter of the way to page 3.
        float x = delta.X / _canvasWidth - _currentIndex;
        content.AnchorMin = new Vector2(x, 0);
        content.AnchorMax = new Vector2(x + 1, 1);
    }

    public void EndDrag(float sqr)
    {
        var content = Content;
        if (content == null) return;
        float seconds = Time.TimeSinceStart - _dragDuration;
        int target = GestureMath.SwipeTarget(_currentIndex, _max, content.AnchorMin.X, seconds, sqr);
        _minX.X = -target;
        _maxX.X = 1 - target;
        Tween.Kill(content);
        content.DOAnchorMin(_minX, 0.2f).SetEase(Ease.InOutSine);
        // The index is read back from the final anchor, so the old page stays current for the 0.2
        // seconds of the slide. Rounding absorbs small float errors before the cast.
        content.DOAnchorMax(_maxX, 0.2f).SetEase(Ease.InOutSine)
            .OnComplete(() => _currentIndex = (int)MathF.Round(-content.AnchorMin.X));
    }

    public void ShowDots(int index, int length)
    {
        for (int i = 0; i < _dots.Count && i < DotCount; i++)
        {
            var dot = _dots[i];
            if (i >= length)
            {
                dot.SceneObject.SetActive(false);
                continue;
            }
            if (i == index)
            {
                // A lone picture shows no dot. With 3 pictures and index 1, dots 0 and 2 are grey,
                // dot 1 is white and the rest are hidden.
                dot.SceneObject.SetActive(length != 1);
                dot.Color = Color.White;
            }
            else
            {
                dot.SceneObject.SetActive(true);
                dot.Color = ViewerTemplates.DotOff;
            }
        }
    }

    internal static SceneObject BuildTemplate()
    {
        var (root, box) = DialogKit.Root<UIMessageBoxMultiPicturePlayer>(UIMessageBoxName.UIMessageBoxMultiPicturePlayer, AnimationType.Fade);
        var backdrop = DialogKit.Backdrop(root, ViewerTemplates.Stage);
        // The group sits on the backdrop, beside the strip and not above it, so a pull fades the
        // background while the picture itself keeps its opacity.
        var bgGroup = backdrop.SceneObject.AddComponent<CanvasGroup>();
        var strip = ViewerTemplates.Stretched("Content", root);
        var page = ViewerTemplates.Stretched("Page", strip);
        var holder = ViewerTemplates.Stretched("Holder", page);
        var picture = ViewerTemplates.Stretched("Picture", holder);
        var image = picture.AddComponent<Image>();
        image.RaycastTarget = false;
        var fitter = picture.AddComponent<AspectRatioFitter>();
        fitter.AspectMode = AspectMode.FitInParent;
        var player = picture.AddComponent<VantorImagePlayer>();
        player.mainImage = image;
        player.aspectRatio = fitter;
        var item = page.AddComponent<UIMessageBoxMultiPicturePlayerItem>();
        item._imagePlayer = player;
        item._messageboxBG = bgGroup;
        item._rect = UiFactory.Rect(holder);
        box._origin = item;

        var dots = UiFactory.CreateObject("Dots", root);
        // 44 is a dot of 24 plus the spacing of 20, so the row of nine fits into 396 units.
        UiFactory.Rect(dots).Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(DotCount * 44, 24));
        var row = dots.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 20;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        row.ChildForceExpandWidth = false;
        for (int i = 0; i < DotCount; i++)
        {
            var dot = UiFactory.Panel(dots, "Dot" + i, ViewerTemplates.DotOff);
            dot.Sprite = UiShapes.Circle(24);
            dot.RaycastTarget = false;
            dot.RectTransform.SizeDelta = new Vector2(24, 24);
            box._dots.Add(dot);
        }
        return root;
    }
}
