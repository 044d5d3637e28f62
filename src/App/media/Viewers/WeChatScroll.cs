/*
 * Shows pictures as pages of a strip that turns when a page is dragged far enough past its edge.
 * Init lays out one WeChatScrollItem per address, loads the textures and gives each page Scroll as
 * its action. An item pans and zooms its own content, and during a one-finger drag reports how far
 * the content has left the view's edge; Scroll moves the strip by that amount and, past the limit,
 * tweens its anchors one page on. The callback receives the index and the count after Init and
 * after each finished turn. An item's _initialTouchCount ties a gesture to the number of fingers
 * it began with.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Tween;
using Engine.UI;

namespace App.Media;

/// <summary>
/// Pictures side by side in a strip, one page each; a picture dragged more than 100 units beyond its
/// edge turns the strip to the next or previous page. Each page zooms on its own.
/// </summary>
public class WeChatScroll : Component
{
    public const float TurnOverhang = 100;

    /// <summary>
    /// The moving strip: with anchors from -n to 1 - n it shows page n, and the index is read back
    /// from them.
    /// </summary>
    public RectTransform? _vp;
    public WeChatScrollItem? _origin;
    public CanvasGroup? _group;
    private readonly List<WeChatScrollItem> _items = new();
    private List<string> _urls = new();
    private int _index;
    private Action<int, int>? _callback;
    private Tween? _turn;

    public int Index => _index;

    public IReadOnlyList<WeChatScrollItem> Items => _items;

    /// <summary>
    /// A null list counts as empty: the pages are hidden and the callback receives index 0 and
    /// count 0. Pages are reused between calls and hidden when the new list is shorter.
    /// </summary>
    public void Init(List<string>? urls, Action<int, int>? callback)
    {
        if (_vp == null || _origin == null) return;
        _vp.AnchorMin = Vector2.Zero;
        _vp.AnchorMax = Vector2.One;
        _urls = urls?.ToList() ?? new List<string>();
        _callback = callback;
        if (_items.Count == 0) _items.Add(_origin);
        for (int i = 0; i < _urls.Count; i++)
        {
            var item = i < _items.Count ? _items[i] : Add();
            var rt = (RectTransform)item.Transform;
            rt.AnchorMin = new Vector2(i, 0);
            rt.AnchorMax = new Vector2(i + 1, 1);
            rt.OffsetMin = Vector2.Zero;
            rt.OffsetMax = Vector2.Zero;
            rt.LocalScale = Vector3.One;
            item.SceneObject.SetActive(true);
            // Hides the picture of an earlier use until the new texture arrives.
            item.Clear();
            var asked = _urls[i];
            item.Url = asked;
            PlayerSources.LoadTexture(asked, texture =>
            {
                // Loading may end after the page was destroyed or given another address by a new
                // Init; such a late texture is dropped instead of covering the newer picture.
                if (texture == null || !item.IsAlive || item.Url != asked) return;
                item.SetTexture(texture);
                item.SetRect(Vector2.Zero);
            });
            item.SetAction(Scroll);
        }
        for (int i = _urls.Count; i < _items.Count; i++) _items[i].SceneObject.SetActive(false);
        _index = -(int)_vp.AnchorMin.X;
        _callback?.Invoke(_index, _urls.Count);
    }

    /// <summary>A scroller filling <paramref name="parent"/>: a clipped strip with one page template.</summary>
    public static WeChatScroll Build(SceneObject parent)
    {
        var root = ViewerTemplates.Stretched("PictureScroller", parent);
        root.AddComponent<RectMask2D>();
        var scroll = root.AddComponent<WeChatScroll>();
        scroll._group = root.AddComponent<CanvasGroup>();
        var strip = ViewerTemplates.Stretched("Strip", root);
        scroll._vp = strip.Rect();
        var page = ViewerTemplates.Stretched("Page", strip);
        var hit = page.AddComponent<Image>();
        hit.Color = Color.Clear;
        var content = ViewerTemplates.Stretched("Content", page);
        var pictureObj = ViewerTemplates.Stretched("Picture", content);
        var picture = pictureObj.AddComponent<RawImage>();
        picture.RaycastTarget = false;
        var fitter = pictureObj.AddComponent<AspectRatioFitter>();
        fitter.AspectMode = AspectMode.FitInParent;
        var item = page.AddComponent<WeChatScrollItem>();
        item.Content = content.Rect();
        item.Viewport = page.Rect();
        // Elastic lets the content be pulled past its edge; that overhang is what the item reports
        // and what turns the page.
        item.MovementType = MovementType.Elastic;
        item.Picture = picture;
        item.Fitter = fitter;
        scroll._origin = item;
        return scroll;
    }

    private WeChatScrollItem Add()
    {
        var item = SceneObject.Instantiate(_origin!, _origin!.SceneObject.Parent);
        _items.Add(item);
        return item;
    }

    /// <summary>A page's over-drag (negative past its right edge): the strip follows, and past 100 it turns.</summary>
    public void Scroll(float w)
    {
        if (_vp == null) return;
        _vp.AnchoredPosition = new Vector2(w, 0);
        int count = _urls.Count;
        // Whole numbers while the strip rests: with 3 pages lower runs from 0 to -2. Going on
        // needs lower above 1 - 3 = -2, so the last page cannot turn further, and going back needs
        // it below 0.
        float lower = _vp.AnchorMin.X, upper = _vp.AnchorMax.X;
        int step;
        if (w < -TurnOverhang && lower > 1 - count) step = -1;
        else if (w > TurnOverhang && lower < 0) step = 1;
        else return;
        // Brings an unfinished earlier turn to its end, so two turns do not pull at the same
        // anchors.
        _turn?.Complete();
        int current = -(int)lower;
        // Cuts off the rest of this drag; otherwise its further reports would shift the strip
        // during the turn or turn it again.
        if (current >= 0 && current < _items.Count) _items[current].Block();
        var vp = _vp;
        vp.DOAnchorMin(new Vector2((int)lower + step, 0), 0.2f).SetEase(Ease.InOutSine);
        if (_group != null)
        {
            // No new touches reach the pages during the slide; the completion below switches them
            // on again.
            _group.BlocksRaycasts = false;
            _group.Interactable = false;
        }
        // The drag had shifted the strip by w, so the offsets are held at zero during the tween to
        // let it land exactly on the page.
        _turn = vp.DOAnchorMax(new Vector2((int)upper + step, 1), 0.2f).SetEase(Ease.InOutSine)
            .OnUpdate(() => { vp.OffsetMin = Vector2.Zero; vp.OffsetMax = Vector2.Zero; })
            .OnComplete(() =>
            {
                if (_group != null)
                {
                    _group.BlocksRaycasts = true;
                    _group.Interactable = true;
                }
                _index = -(int)vp.AnchorMin.X;
                _callback?.Invoke(_index, _urls.Count);
            });
    }
}

/// <summary>
/// One page of the picture scroller, a scroll view of its own: one finger pans the zoomed picture, two
/// fingers zoom it between 0.5 and 3 (it settles between 1 and 2), a double tap toggles 1 and 2.
/// </summary>
public class WeChatScrollItem : ScrollRect, IPointerUpHandler
{
    public int _minimumTouchCount = 1;
    public int _maximumTouchCount = 2;
    /// <summary>
    /// Fingers at the start of the gesture: 0 when none is down, -1 when blocked. Drags whose
    /// current count differs are ignored, so a finger added or lifted midway does not make the
    /// picture jump.
    /// </summary>
    private int _initialTouchCount;
    private Action<float>? _action;
    /// <summary>
    /// Finger spread at the start of a pinch; _o is the content scale at that moment, and both stay
    /// fixed until the next one.
    /// </summary>
    private float _dis;
    private float _o;
    /// <summary>
    /// Set while two fingers zoom, which keeps LateUpdate from settling the scale in between.
    /// </summary>
    private bool _flag;
    /// <summary>
    /// Time of the last lift. At -10 the next tap is too late for a pair, so it counts as a first
    /// tap.
    /// </summary>
    private float _t = -10;
    private Vector2 _touchPos;
    private Tween? _zoom;

    public RawImage? Picture;
    public AspectRatioFitter? Fitter;

    [NonSerializedState] public string Url = "";

    public float ContentScale => Content?.LocalScale.X ?? 1;

    public void SetTexture(Texture texture)
    {
        if (Content != null) Content.LocalScale = Vector3.One;
        if (Picture != null)
        {
            // Undoes the transparency set by Clear.
            Picture.Color = Color.White;
            Picture.Texture = texture;
        }
        // The cast avoids whole-number division: 1920 by 1080 gives 1.78 and not 1. A height of
        // zero leaves the ratio as it was.
        if (Fitter != null && texture.Height > 0) Fitter.AspectRatio = texture.Width / (float)texture.Height;
    }

    /// <summary>Next frame, the page takes its parent's size (the passed size is not used).</summary>
    public void SetRect(Vector2 size)
    {
        _ = size;
        StartTask(Resize());
    }

    private System.Collections.IEnumerator Resize()
    {
        yield return null;
        // A page spans one strip width, which is its parent's size.
        if (Transform is RectTransform rt) rt.SizeDelta = Vector2.Zero;
    }

    public void SetAction(Action<float> action) => _action = action;

    /// <summary>
    /// No touch count equals -1, so drags are ignored until LateUpdate sees all fingers lifted and
    /// resets it to 0.
    /// </summary>
    public void Block() => _initialTouchCount = -1;

    public void Clear()
    {
        if (Picture != null) Picture.Color = Color.Clear;
    }

    private static int Touches => Input.TouchCount;

    private (Vector2 Position, float Spread) Multi()
    {
        int k = Math.Min(Touches, _maximumTouchCount);
        // Without touches the mouse position stands in, which also avoids dividing by zero below.
        if (k == 0) return (Input.MousePosition, 0);
        var sum = Vector2.Zero;
        float spread = 0;
        for (int i = 0; i < k; i++)
        {
            sum += Input.GetTouch(i).Position;
            if (i > 0) spread += Vector2.Distance(Input.GetTouch(i).Position, Input.GetTouch(i - 1).Position);
        }
        // The distance is divided by the finger count, so two fingers 300 apart give 150. ZoomFor
        // uses the relative change, so the factor cancels out.
        return (sum / k, spread / k);
    }

    public override void OnBeginDrag(PointerEventData eventData)
    {
        if (Touches < _minimumTouchCount || Touches != _initialTouchCount) return;
        var (pos, spread) = Multi();
        if (Touches == 2)
        {
            _dis = spread;
            _o = ContentScale;
            _flag = true;
        }
        // The base scroll view gets the midpoint of the fingers, so two fingers pan by their
        // common movement.
        eventData.Position = pos;
        base.OnBeginDrag(eventData);
    }

    public override void OnDrag(PointerEventData eventData)
    {
        if (Touches < _minimumTouchCount || Touches != _initialTouchCount) return;
        var (pos, spread) = Multi();
        // A start spread of zero would divide by zero in ZoomFor.
        if (Touches == 2 && Content != null && _dis > 0)
            Content.LocalScale = new Vector3(ZoomFor(_o, _dis, spread));
        eventData.Position = pos;
        base.OnDrag(eventData);
        if (_initialTouchCount != 1 || Content == null) return;
        var content = Content.WorldRect;
        var view = ViewRect.WorldRect;
        // Positive when the left edge has come inside the view, negative for the right edge: a
        // right edge 120 inside reports -120, enough for the next page.
        if (content.XMin > view.XMin) _action?.Invoke(content.XMin - view.XMin);
        else if (content.XMax < view.XMax) _action?.Invoke(content.XMax - view.XMax);
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        if (Touches < _minimumTouchCount) { _flag = false; base.OnEndDrag(eventData); return; }
        if (_initialTouchCount == 2) _flag = false;
        eventData.Position = Multi().Position;
        base.OnEndDrag(eventData);
    }

    /// <summary>Two fingers: the start scale plus the spread's relative change, within 0.5 to 3.</summary>
    public static float ZoomFor(float startScale, float startSpread, float spread) =>
        Math.Clamp(startScale + (spread - startSpread) / startSpread, 0.5f, 3f);

    /// <summary>A scale outside 1 to 2 moves towards it by a tenth of a second's share per frame.</summary>
    public static float Settle(float scale, float dt)
    {
        // Between 1 and 2 the target equals the scale and nothing moves. A scale of 3 with a frame
        // of 0.016 seconds goes 0.16 of the way to 2, giving 2.84.
        float target = Math.Clamp(scale, 1f, 2f);
        return scale + (target - scale) * Math.Clamp(dt * 10, 0, 1);
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (Touches == 0)
        {
            if (!_flag && Content != null)
            {
                float s = ContentScale;
                if (s > 2 || s < 1) Content.LocalScale = new Vector3(Settle(s, Time.DeltaTime));
            }
            _initialTouchCount = 0;
            // With no finger down, a pull too short for a turn is taken back by returning the
            // strip to its place.
            if (SceneObject.Parent?.Transform is RectTransform strip) strip.AnchoredPosition = Vector2.Zero;
        }
        else if (_initialTouchCount == 0) _initialTouchCount = Touches;
        float wheel = Input.State.MouseScrollDelta.Y;
        // The wheel may go from 0.5 to 3, but with no touches the settling above draws the scale
        // back to between 1 and 2 in later frames.
        if (wheel != 0 && Content != null && ViewRect.WorldRect.Contains(Input.MousePosition)) Content.LocalScale = new Vector3(GestureMath.WheelScale(ContentScale, wheel, 0.5f, 3f));
    }

    /// <summary>The lift of a finger: a second quick tap near the first toggles the zoom between 1 and 2.</summary>
    public void OnPointerUp(PointerEventData eventData)
    {
        float now = Time.TimeSinceStart;
        float d = Vector2.Distance(eventData.Position, _touchPos);
        // Both lifts must come within half a second and 100 units of each other, with at most one
        // touch present, so lifting out of a pinch does not count.
        if (now - _t < 0.5f && d < 100 && Touches <= 1 && Content != null)
        {
            // Finishing the earlier zoom first lets DoubleTapTarget read a final scale and not one
            // in mid-tween.
            _zoom?.Complete();
            _zoom = Content.DOScale(GestureMath.DoubleTapTarget(ContentScale), 0.2f).SetEase(Ease.InOutSine);
            // Forgets this pair, so a quick third tap starts a new one instead of toggling again.
            _t = -10;
        }
        else _t = now;
        _touchPos = eventData.Position;
    }
}
