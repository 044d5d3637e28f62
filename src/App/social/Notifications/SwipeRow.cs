using App.Backend;
using App.Shell;
using App.Social;
using Engine.Core;
using Engine.UI;

namespace Vantor.MessageBox;

/// <summary>
/// A notification row that a swipe to the left slides open over its delete button. Every drag is passed on
/// to the list, so the list still scrolls; a released row eases fully open (past half the button) or closed.
/// </summary>
public abstract class SwipeRow : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler
{
    public const float Ease = 10f;

    public ScrollRect? scrollRect;

    /// <summary>The sliding part of the row; its left and right insets move it.</summary>
    public RectTransform? layout;

    public RectTransform? deleteButtonRect;
    public Button? _deleteButton;
    public KVXNotification? _notification;
    protected Action<SwipeRow>? _open, _delete, _lastDrag;
    protected bool _draging;
    protected float _targetDragX;
    private float _left, _right;
    private bool _wired;

    public float Left => _left;
    public float Right => _right;
    public float TargetDragX => _targetDragX;
    public bool Dragging => _draging;
    public KVXNotification? Notification => _notification;

    private float ButtonWidth => deleteButtonRect?.Rect.Width ?? 0;

    protected override void OnEnable()
    {
        if (_wired || _deleteButton == null) return;
        _wired = true;
        _deleteButton.OnClick.AddListener(ClickDelete);
    }

    public void Open(KVXNotification? notification, Action<SwipeRow>? open, Action<SwipeRow>? delete, Action<SwipeRow>? lastDrag)
    {
        SceneObject.SetActive(true);
        _open = open;
        _delete = delete;
        _lastDrag = lastDrag;
        _targetDragX = 0;
        SetInsets(0, 0);
        if (notification == null)
        {
            Close();
            return;
        }
        _notification = notification;
        Fill(notification);
    }

    protected abstract void Fill(KVXNotification notification);

    public virtual void Close()
    {
        _open = null;
        _delete = null;
        _lastDrag = null;
        SceneObject.SetActive(false);
    }

    public void ResetDrag() => _targetDragX = 0;

    public void ClickDelete() => _delete?.Invoke(this);

    protected void ClickOpen() => _open?.Invoke(this);

    public void OnBeginDrag(PointerEventData eventData)
    {
        _draging = true;
        _lastDrag?.Invoke(this);
        scrollRect?.OnBeginDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData) => Drag(eventData.Delta.X / ScreenScale(), eventData);

    /// <summary>One drag step of dx units (whole units, toward zero).</summary>
    public void Drag(float dx, PointerEventData? eventData = null)
    {
        float w = ButtonWidth;
        float step = MathF.Truncate(dx);
        SetInsets(Math.Clamp(_left + step, -w, 0), Math.Clamp(_right - step, 0, w));
        if (eventData != null) scrollRect?.OnDrag(eventData);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        EndDrag();
        scrollRect?.OnEndDrag(eventData);
    }

    public void EndDrag()
    {
        _draging = false;
        _targetDragX = _right >= ButtonWidth / 2 ? ButtonWidth : 0;
    }

    public void OnPointerClick(PointerEventData eventData) => Click();

    public void Click()
    {
        if (_draging) return;
        ClickOpen();
    }

    protected override void Update()
    {
        if (_draging) return;
        float t = Math.Min(1f, Ease * Time.DeltaTime);
        float left = Step(_left, -_targetDragX, t);
        float right = Step(_right, _targetDragX, t);
        if (left != _left || right != _right) SetInsets(left, right);
    }

    // Eases a fraction of the way in whole units; truncation alone would stall short of the end.
    private static float Step(float from, float to, float t)
    {
        float next = MathF.Truncate(from + (to - from) * t);
        if (next == from && from != to) next = from + Math.Sign(to - from);
        return next;
    }

    private void SetInsets(float left, float right)
    {
        _left = left;
        _right = right;
        if (layout == null) return;
        layout.OffsetMin = new System.Numerics.Vector2(left, layout.OffsetMin.Y);
        layout.OffsetMax = new System.Numerics.Vector2(-right, layout.OffsetMax.Y);
    }

    // Pointer movement comes in screen pixels; the row slides in the canvas's units.
    private float ScreenScale()
    {
        var rt = (RectTransform)SceneObject.Transform;
        float local = rt.Rect.Width;
        return local > 0 ? Math.Max(0.01f, rt.WorldRect.Width / local) : 1;
    }

    /// <summary>The row's look: a clipped strip with the delete button behind the sliding part.</summary>
    public static (T Row, SceneObject Body) Build<T>(SceneObject parent, float height) where T : SwipeRow, new()
    {
        var row = UiFactory.CreateObject(typeof(T).Name, parent);
        row.Rect().Prefer(height: height).MinSize(height: height);
        row.AddComponent<RectMask2D>();
        var hit = row.AddComponent<Image>();
        hit.Color = AppLook.Danger;
        var item = row.AddComponent<T>();
        var delete = UiFactory.Panel(row, "DeleteButton", AppLook.Danger);
        delete.RectTransform.DockRight(220);
        var label = SocialKit.Label(delete.SceneObject, "Text", DialogKit.Text("delete", "删除"), AppLook.BodySize, Color.White, TextAnchor.MiddleCenter);
        label.RectTransform.Fill();
        label.RaycastTarget = false;
        var button = delete.SceneObject.AddComponent<Button>();
        button.TargetGraphic = delete;
        item._deleteButton = button;
        item.deleteButtonRect = delete.RectTransform;
        var body = UiFactory.Panel(row, "Body", AppLook.Surface);
        body.RectTransform.Fill();
        UiFactory.Divider(body.SceneObject);
        item.layout = body.RectTransform;
        return (item, body.SceneObject);
    }
}
