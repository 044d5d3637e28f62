/*
 * Pages through a list of picture addresses full screen, with a row of dots for the position. Show
 * copies the addresses and calls Init, which has MultiImageView build one model per address and
 * scroll to the starting index. The virtual list then asks that adapter for views and binds models
 * to them, while the holders handle the drags and call back to SnapToPage or to the viewer's
 * Close. Update polls the list position each frame to refresh the dots. BuildTemplate assembles
 * the scene objects that these classes expect to find.
 */
using System.Numerics;
using App.Shell;
using Engine.Core;
using Engine.Tween;
using Engine.UI;
using Vantor.MessageBox;

namespace App.Media;

/// <summary>One picture of the multi-image list, and what a downward pull on it does.</summary>
public sealed class ImageModel
{
    public string url = "";
    /// <summary>
    /// Load puts the viewer's Close here, and the holder invokes it when a pull is released low
    /// enough.
    /// </summary>
    public Action? callback;
}

/// <summary>The list parameters of the multi-image list: its item template, with nothing added.</summary>
public sealed class MyParams
{
    public RectTransform? ItemPrefab;
}

/// <summary>
/// A second full-screen viewer for a list of pictures: a virtualised horizontal list that reuses its picture
/// views, a pull downward that closes it, two fingers that zoom, and nine page dots.
/// </summary>
public class UIMessageBoxMultiImagePlayer : UIMessageBoxBase
{
    private List<string> _data = new();
    private int _curIndex;
    public MultiImageView? _imageView;
    public List<Image> _dots = new();
    /// <summary>
    /// The last computed step, kept so that dots are redrawn only on a change; -1 forces the next
    /// redraw.
    /// </summary>
    private int _selectIndex = -1;

    public int SelectIndex => _selectIndex;

    public static UIMessageBoxMultiImagePlayer? Show(List<string>? data, int index)
    {
        ViewerTemplates.Register();
        var box = CreateMessageBox<UIMessageBoxMultiImagePlayer>(UIMessageBoxName.UIMessageBoxMultiImagePlayer, true, true);
        if (box == null) return null;
        // Copied, so later changes to the caller's list do not reach the viewer; null becomes an
        // empty list.
        box._data = data?.ToList() ?? new List<string>();
        box._curIndex = index;
        box.Init();
        return box;
    }

    public void Init()
    {
        // Reset before the load so that the dots are redrawn even if the new list starts on the
        // same step as the old one.
        _selectIndex = -1;
        _imageView?.Load(_data, _curIndex, Close);
        OnValueChanged();
    }

    protected override void Update()
    {
        if (IsOpen) OnValueChanged();
    }

    /// <summary>The list's position as the scrollbar's value: 0 at the first picture, 1 at the last.</summary>
    public float ScrollValue => _imageView?.List?.HorizontalNormalizedPosition ?? 0;

    public void OnValueChanged() => ShowDotsFor(ScrollValue);

    public void ShowDotsFor(float value)
    {
        int count = _data.Count;
        // With five pictures the pages rest at 0, 0.25, 0.5, 0.75 and 1, and multiplying by 5 and
        // truncating gives 0, 1, 2, 3 and 5. The last is brought back to 4 below for drawing,
        // while the comparison uses the value before that step.
        int i = (int)(value * count);
        if (i == _selectIndex) return;
        _selectIndex = i;
        if (i >= count) i = count - 1;
        for (int j = 0; j < _dots.Count && j < UIMessageBoxMultiPicturePlayer.DotCount; j++)
        {
            var dot = _dots[j];
            if (j >= count) { dot.SceneObject.SetActive(false); continue; }
            // A single picture shows no dot at all; with more, each dot up to the picture count is
            // visible.
            dot.SceneObject.SetActive(j != i || count != 1);
            dot.Color = j == i ? Color.White : ViewerTemplates.DotOff;
        }
    }

    internal static SceneObject BuildTemplate()
    {
        var (root, box) = DialogKit.Root<UIMessageBoxMultiImagePlayer>(UIMessageBoxName.UIMessageBoxMultiImagePlayer, AnimationType.Fade);
        DialogKit.Backdrop(root, ViewerTemplates.Stage);
        var listObj = ViewerTemplates.Stretched("List", root);
        var hit = listObj.AddComponent<Image>();
        hit.Color = Color.Clear;
        var viewport = ViewerTemplates.Stretched("Viewport", listObj);
        viewport.AddComponent<RectMask2D>();
        var content = UiFactory.CreateObject("Content", viewport);
        var list = listObj.AddComponent<VirtualListView>();
        list.Viewport = UiFactory.Rect(viewport);
        list.Content = UiFactory.Rect(content);
        list.Horizontal = true;
        list.Vertical = false;
        list.HorizontalList = true;
        list.ItemSize = Vector2.Zero;
        // Without inertia the list does not glide on after a release; SnapToPage moves it to a
        // page instead.
        list.Inertia = false;
        list.MovementType = MovementType.Elastic;
        // The item template: a picture named "Image" that fills its page.
        var item = UiFactory.CreateObject("Item", listObj);
        // The name must stay "Image", because CollectViews finds the picture by it.
        var picture = ViewerTemplates.Stretched("Image", item);
        var image = picture.AddComponent<Image>();
        image.PreserveAspect = true;
        // The template itself stays hidden; CreateView activates each copy.
        item.SetActive(false);
        var view = listObj.AddComponent<MultiImageView>();
        view.Parameters = new MyParams { ItemPrefab = UiFactory.Rect(item) };
        box._imageView = view;

        var dots = UiFactory.CreateObject("Dots", root);
        UiFactory.Rect(dots).Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 120),
            new Vector2(UIMessageBoxMultiPicturePlayer.DotCount * 44, 24));
        var row = dots.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 20;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        row.ChildForceExpandWidth = false;
        for (int i = 0; i < UIMessageBoxMultiPicturePlayer.DotCount; i++)
        {
            var dot = UiFactory.Panel(dots, "Dot" + i, ViewerTemplates.DotOff);
            dot.Sprite = UiShapes.Circle(24);
            // Dots ignore touches, so a drag that starts on one can reach the list beneath.
            dot.RaycastTarget = false;
            dot.RectTransform.SizeDelta = new Vector2(24, 24);
            box._dots.Add(dot);
        }
        return root;
    }
}

/// <summary>The multi-image list's adapter: one <see cref="ImageModel"/> per picture, shown by reused holders.</summary>
public class MultiImageView : Component, IListAdapter
{
    public MyParams Parameters = new();
    public List<ImageModel>? Data;
    private List<string>? _paths;
    /// <summary>
    /// Maps each view the list hands back to its holder, so BindView needs no component search.
    /// </summary>
    private readonly Dictionary<RectTransform, MultiImageViewsHolder> _holders = new();

    public VirtualListView? List => GetComponent<VirtualListView>();

    public int HolderCount => _holders.Count;

    public int ItemCount => Data?.Count ?? 0;

    public void Load(List<string>? paths, int index, Action? callback)
    {
        _paths = paths;
        // Null paths leave the earlier models and scroll position in place.
        if (paths == null) return;
        Data ??= new List<ImageModel>();
        Data.Clear();
        // New models are made on every load even for equal addresses, so once a view is bound
        // again, results for its old model fail the holder's reference check.
        foreach (var p in paths) Data.Add(new ImageModel { url = p, callback = callback });
        var list = List;
        if (list == null) return;
        // The adapter is attached after Data is filled, so the list sees the new item count when
        // it scrolls.
        list.Adapter = this;
        list.ScrollToItem(index);
    }

    public void JumpTo(int index) => List?.ScrollToItem(index);

    public RectTransform CreateView(VirtualListView list)
    {
        var template = Parameters.ItemPrefab!;
        var view = SceneObject.Instantiate(template.SceneObject, list.Content!.SceneObject);
        view.SetActive(true);
        // The holder is added to the copy, not the template, and needs Owner for scrolling and
        // paging.
        var holder = view.AddComponent<MultiImageViewsHolder>();
        holder._minZoom = 0.5f;
        holder._maxZoom = 2f;
        holder.Owner = this;
        holder.CollectViews();
        var rt = (RectTransform)view.Transform;
        _holders[rt] = holder;
        return rt;
    }

    public void BindView(RectTransform view, int index)
    {
        // An index outside the current data leaves the view as it was.
        if (Data == null || index < 0 || index >= Data.Count) return;
        if (_holders.TryGetValue(view, out var holder)) holder.UpdateViews(Data[index]);
    }

    /// <summary>Settles the list on the page nearest to where the drag ended, turning one page for a quick flick.</summary>
    public void SnapToPage(float dragX)
    {
        var list = List;
        if (list?.Content == null || ItemCount == 0) return;
        float width = MathF.Max(1, list.ViewRect.Rect.Width);
        // The content moves left as pages advance, hence the minus sign: a width of 1080 and an x
        // of -1404 give 1.3. The minimum width of 1 avoids dividing by zero.
        float at = -list.Content.AnchoredPosition.X / width;
        int page = (int)MathF.Round(at);
        // A drag of more than 50 turns the page in its direction even when the nearest page is the
        // old one. At 1.3 a leftward drag goes to 2 and a rightward one to 1; a drag of 50 or less
        // goes to the nearest, 1.
        if (MathF.Abs(dragX) > 50 && MathF.Abs(at - page) < 0.5f && MathF.Round(at) == page)
            page = dragX < 0 ? (int)MathF.Ceiling(at) : (int)MathF.Floor(at);
        // Pulling past either end gives a page outside the list, such as -1 from a position of
        // -0.2, which returns to 0.
        page = Math.Clamp(page, 0, ItemCount - 1);
        list.StopMovement();
        var content = list.Content;
        // A snap still running from an earlier release is ended first, or two tweens would set the
        // same position.
        Tween.Kill(content);
        Tween.To(() => content.AnchoredPosition, v => content.AnchoredPosition = v, new Vector2(-page * width, content.AnchoredPosition.Y), 0.2f)
            .SetEase(Ease.OutSine);
    }
}
