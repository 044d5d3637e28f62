using System.Collections;
using App.Shell;
using Engine.Core;
using Engine.UI;
using Vantor.AssetBundleSystem;
using Vantor.Network;

namespace App.Editor;

/// <summary>The image pick dialog: the user's own pictures or the shared library's, in a grid; a tap picks one.</summary>
public class UIMessageBoxUnitEditImage : UIMessageBoxUnitEditBase, IListAdapter
{
    public const int PageSize = 60;

    [NonSerializedState] public VirtualListView? grid;
    [NonSerializedState] public Text? state;
    [NonSerializedState] public Button? mineButton;
    [NonSerializedState] public Button? publicButton;
    private readonly List<GetMaterialResponseDataItem> _items = new();
    private bool _public;

    public IReadOnlyList<GetMaterialResponseDataItem> Items => _items;
    public int ItemCount => _items.Count;

    protected override void OnOpened()
    {
        if (grid != null) grid.Adapter = this;
        ShowSource(false);
    }

    /// <summary>Lists one source: the user's pictures, or the shared library's.</summary>
    public void ShowSource(bool publicLibrary)
    {
        _public = publicLibrary;
        if (mineButton?.GetComponent<Image>() is { } a) a.Color = publicLibrary ? AppLook.SurfaceAlt : AppLook.Accent;
        if (publicButton?.GetComponent<Image>() is { } b) b.Color = publicLibrary ? AppLook.Accent : AppLook.SurfaceAlt;
        _items.Clear();
        grid?.NotifyDataSetChanged();
        SetState(DialogKit.Text("loading", "加载中..."));
        StopTask("List");
        StartTask(List(publicLibrary), "List");
    }

    private IEnumerator List(bool publicLibrary)
    {
        HttpRequest request = publicLibrary ? new GetPubliclibImageRequest("", 1, PageSize) : new GetMaterialImageRequest("", 1, PageSize);
        HttpResponse<GetMaterialImageResponseData>? reply = null;
        yield return TrellisWebServer.HttpRequest<GetMaterialImageResponseData>(request, r => reply = r, false);
        if (_public != publicLibrary) yield break;
        if (reply is not { Success: true } || reply.data == null)
        {
            SetState(DialogKit.Text("material_list_failed", "素材加载失败，请重试"));
            yield break;
        }
        _items.AddRange(reply.data.list.Where(m => !string.IsNullOrEmpty(m.url)));
        grid?.NotifyDataSetChanged();
        SetState(_items.Count == 0 ? DialogKit.Text("material_list_empty", "这里还没有图片") : "");
    }

    private void SetState(string text)
    {
        if (state == null) return;
        state.Value = text;
        state.SceneObject.SetActive(text.Length > 0);
    }

    public RectTransform CreateView(VirtualListView list)
    {
        var cell = UiFactory.CreateObject("Cell", null);
        var bg = cell.AddComponent<Image>();
        bg.Color = Color.Clear;
        cell.AddComponent<Button>();
        var pic = UiFactory.CreateObject("Picture", cell).AddComponent<RawImage>();
        pic.RaycastTarget = false;
        pic.Color = AppLook.SurfaceAlt;
        pic.RectTransform.Fill(10, 10, 10, 70);
        var title = UiFactory.Label(cell, "Title", "", AppLook.SmallSize - 4, AppLook.TextSecondary, TextAnchor.MiddleCenter);
        title.RaycastTarget = false;
        title.RectTransform.DockBottom(60, 4, 8);
        return cell.Rect();
    }

    public void BindView(RectTransform view, int index)
    {
        if (index < 0 || index >= _items.Count) return;
        var item = _items[index];
        var button = view.SceneObject.GetComponent<Button>()!;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => Pick(item));
        var title = view.SceneObject.Find("Title")?.GetComponent<Text>();
        if (title != null) title.Value = item.title ?? "";
        var pic = view.SceneObject.Find("Picture")?.GetComponent<RawImage>();
        if (pic == null) return;
        pic.Texture = null;
        pic.Color = AppLook.SurfaceAlt;
        if (!SourcesManager.Instance.Alive()) return;
        SourcesManager.Instance.GetOrDownLoadTexture(item.url + LeanCloudWebServer.Qiniu_GeometricScaling_Heiget(200), t =>
        {
            if (t == null || !pic.Alive() || !ReferenceEquals(_items.ElementAtOrDefault(index), item)) return;
            pic.Texture = t;
            pic.Color = Color.White;
        });
    }
}
