/*
 * Shows one picture inside a recycled list view and decides what each drag on it means.
 * MultiImageView creates the holder, calls CollectViews once and then UpdateViews for each model
 * bound to it. OnBeginDrag clears the gesture state, OnDrag settles on a mode and acts on it, and
 * OnEndDrag pages the list, restores the picture or invokes the model's callback. The list hears
 * the start and end of every drag, but its moves only in scroll mode.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.UI;
using Vantor.Utility;

namespace App.Media;

/// <summary>
/// One reused picture view of the multi-image list: a pull downward closes the viewer when released in the
/// lowest quarter of the screen, two fingers zoom and move the picture, any other drag scrolls the list.
/// </summary>
public class MultiImageViewsHolder : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public Image? image;
    private ImageModel? _data;
    private RectTransform? _rt;
    public Action? _dragDownCallback;
    private Vector2 _startPoint;
    private Vector2 _twoFingerMidStartPoint;
    /// <summary>
    /// Gesture mode: 0 undecided, 1 scrolls the list, 2 pulls the picture down, 3 is two or more
    /// fingers. Once set it holds until the drag ends, except that a second finger turns any mode
    /// into 3.
    /// </summary>
    private int _isMyDrag;
    private Touch oldTouch1, oldTouch2;
    private bool _pinchStarted;
    public float _minZoom = 0.5f;
    public float _maxZoom = 2f;

    public MultiImageView? Owner { get; set; }

    public ImageModel? Model => _data;

    public int DragMode => _isMyDrag;

    public void CollectViews()
    {
        image = SceneObject.Find("Image")?.GetComponent<Image>();
        _rt = image?.RectTransform;
    }

    public void UpdateViews(ImageModel? model)
    {
        // The model is stored even when null, so a load still under way for the previous model
        // fails the reference check below and is dropped.
        _data = model;
        if (model == null || image == null) return;
        SceneObject.SetActive(true);
        image.Color = Color.Black;
        image.Sprite = null;
        if (!VantorUtility.IsURL(model.url)) return;
        var asked = model;
        PlayerSources.LoadTexture(model.url, texture =>
        {
            // A reused view shows only the picture it was last asked for.
            if (!IsAlive || !ReferenceEquals(_data, asked) || texture == null || image == null) return;
            image.Color = Color.White;
            image.Sprite = new Sprite(texture, null, new Vector2(0.5f, 0.5f), 100f);
        });
    }

    private VirtualListView? List => Owner?.List;

    private float ScreenHeight => SceneObject.Host?.Screen.Height ?? 1920;

    /// <summary>
    /// Turns screen distances into local ones; a zero or negative scale counts as 1, which keeps
    /// the divisions valid.
    /// </summary>
    private float PixelScale
    {
        get
        {
            float s = Transform.LossyScale.X;
            return s > 0 ? s : 1;
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        // The list is told at once because the mode is not known until the first moves arrive.
        List?.OnBeginDrag(eventData);
        _startPoint = eventData.Position;
        _isMyDrag = 0;
        _pinchStarted = false;
        var input = Input.State;
        if (input.TouchCount >= 2) _twoFingerMidStartPoint = (input.GetTouch(0).Position + input.GetTouch(1).Position) / 2;
    }

    public void OnDrag(PointerEventData eventData)
    {
        var input = Input.State;
        var v = eventData.Position - _startPoint;
        if (input.TouchCount >= 2) _isMyDrag = 3;
        else if (_isMyDrag == 0 && v != Vector2.Zero)
        {
            // The dot product is the cosine of the angle to straight down. A move of (30, -100)
            // gives about 0.96 and becomes a pull; (100, -100) gives 0.71 and scrolls; (100, 20)
            // gives -0.20 and scrolls; (50, 100) gives -0.89 and stays 0. The zero vector is
            // excluded above because it cannot be normalised.
            float a = Vector2.Dot(Vector2.Normalize(v), new Vector2(0, -1));
            if (a > 0) _isMyDrag = a > 0.85f ? 2 : 1;
            // A drag that starts upward stays undecided.
            else if (MathF.Abs(v.X) > 1 && a > -0.85f) _isMyDrag = 1;
        }
        float half = ScreenHeight / 2;
        switch (_isMyDrag)
        {
            case 1:
                List?.OnDrag(eventData);
                break;
            case 2 when _rt != null:
                var offset = v / PixelScale;
                // Equal values in both offsets move the picture without resizing it.
                _rt.OffsetMin = offset;
                _rt.OffsetMax = offset;
                float s = GestureMath.PullShrink(eventData.Position.Y, half);
                _rt.LocalScale = new Vector3(s, s, 0);
                break;
            case 3 when _rt != null && input.TouchCount == 2:
                Pinch(input.GetTouch(0), input.GetTouch(1));
                break;
        }
    }

    private void Pinch(Touch t0, Touch t1)
    {
        var mid = (t0.Position + t1.Position) / 2;
        // The pinch measures from its own first frame, never from an empty or older pair of touches.
        if (!_pinchStarted)
        {
            _pinchStarted = true;
            _twoFingerMidStartPoint = mid;
            oldTouch1 = t0;
            oldTouch2 = t1;
            return;
        }
        // A change of 100 in finger distance changes the scale by 1, so spreading from 300 to 320
        // adds 0.2.
        float delta = (Vector2.Distance(t0.Position, t1.Position) - Vector2.Distance(oldTouch1.Position, oldTouch2.Position)) / 100f;
        var scale = _rt!.LocalScale + new Vector3(delta);
        // A step that would reach the minimum or less is dropped, not clamped: 0.55 less 0.1
        // leaves 0.55. Above the maximum it is clamped, so 1.95 plus 0.2 becomes 2.
        if (scale.X > _minZoom && scale.Y > _minZoom && scale.Z > _minZoom)
        {
            if (scale.X > _maxZoom && scale.Y > _maxZoom && scale.Z > _maxZoom) scale = new Vector3(_maxZoom);
            _rt.LocalScale = scale;
        }
        // The offset is measured from the pinch's starting midpoint and replaces the old one, so
        // it does not build up over frames.
        var offset = (mid - _twoFingerMidStartPoint) / PixelScale;
        _rt.OffsetMin = offset;
        _rt.OffsetMax = offset;
        oldTouch1 = t0;
        oldTouch2 = t1;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        List?.OnEndDrag(eventData);
        if (_isMyDrag == 1) Owner?.SnapToPage(eventData.Position.X - _startPoint.X);
        // After a two-finger gesture the zoom and offset stay; other drags put the picture back.
        if (_isMyDrag != 3 && _rt != null)
        {
            _rt.OffsetMin = Vector2.Zero;
            _rt.OffsetMax = Vector2.Zero;
            _rt.LocalScale = Vector3.One;
        }
        float half = ScreenHeight / 2;
        // With a height of 1920, half is 960, so a release at 400 gives 0.42 and invokes the
        // callback, while 500 gives 0.52 and does not.
        if (_isMyDrag == 2 && eventData.Position.Y / half < 0.5f) _data?.callback?.Invoke();
        _isMyDrag = 0;
    }
}
