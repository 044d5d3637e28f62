using App.Media;
using Engine.Assets.Bundles;
using Engine.Core;
using Engine.UI;

namespace Vantor.RichWidget.Unit;

/// <summary>One slot view of a picture gallery in edit mode: its thumbnail, the add placeholder and the delete button.</summary>
[BundleComponent]
public class UnitPhotoAtlasItem : Component
{
    [SerializeField] protected VantorImagePlayer? _mainImage;
    [SerializeField] protected SceneObject? _addObj;
    [SerializeField] protected SceneObject? _delButton;
    [NonSerializedState] private Action<int>? _addAction;
    [NonSerializedState] private Action<int>? _delAction;
    private int _index;

    public VantorImagePlayer? MainImage => _mainImage;
    public SceneObject? AddObj => _addObj;
    public SceneObject? DelButton => _delButton;
    public int Index => _index;

    /// <summary>Template authoring.</summary>
    public void Configure(VantorImagePlayer? image, SceneObject? add, SceneObject? delete)
    {
        _mainImage = image;
        _addObj = add;
        _delButton = delete;
    }

    /// <summary>True while the slot shows a picture (the delete button is up).</summary>
    public bool ShowsPicture => _delButton?.ActiveSelf == true;

    public void Init(Action<int>? addAction, Action<int>? delAction, int index)
    {
        _addAction = addAction;
        _delAction = delAction;
        _index = index;
        Reset();
    }

    public void Reset()
    {
        _addObj?.SetActive(true);
        _delButton?.SetActive(false);
        _mainImage?.ClearImage();
    }

    public void SetOnlineImage(string? url)
    {
        if (_mainImage == null) return;
        _mainImage.LoadImage(url, ok => { if (ok) Filled(); });
    }

    /// <summary>A phone picture, read at most 1024 pixels on a side; nothing changes when it cannot be read.</summary>
    public void SetLocalImage(string? path)
    {
        if (string.IsNullOrEmpty(path) || _mainImage == null) return;
        _mainImage.LoadLocalImage(path, ok => { if (ok) Filled(); });
    }

    private void Filled()
    {
        _addObj?.SetActive(false);
        _delButton?.SetActive(true);
    }

    public void OnClickAddButton(int index)
    {
        _index = index;
        _addAction?.Invoke(index);
    }

    public void OnClickDeleteButton()
    {
        Reset();
        _delAction?.Invoke(_index);
    }

    // Template buttons carry no listeners of their own, so the slot view binds them.
    private void ClickAdd() => OnClickAddButton(_index);

    protected override void OnEnable()
    {
        _addObj?.GetComponent<Button>()?.OnClick.AddListener(ClickAdd);
        _delButton?.GetComponent<Button>()?.OnClick.AddListener(OnClickDeleteButton);
    }

    protected override void OnDisable()
    {
        _addObj?.GetComponent<Button>()?.OnClick.RemoveListener(ClickAdd);
        _delButton?.GetComponent<Button>()?.OnClick.RemoveListener(OnClickDeleteButton);
    }
}
