/*
 * Switches one picture slot between empty and filled and reports add and delete taps to its owner
 * by index. Init must supply the two actions first; afterwards a local or online picture fills the
 * slot, and Reset empties it.
 */
using App.Media;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Native;
using Engine.UI;

namespace App.Editor;

/// <summary>A picture slot of the moment pictures unit: an add marker while empty, a delete button once it shows a picture.</summary>
public class UnitMomentPicsItem : Component
{
    public const int MaxSide = 1024;

    public VantorImagePlayer? _mainImage;
    public SceneObject? _addObj;
    public Button? _delButton;
    private Action<int>? _addAction;
    private Action<int>? _delAction;
    public int _index;

    /// <summary>
    /// The delete button's visibility is the only record of the filled state, so a slot without
    /// that button reports false even while showing a picture.
    /// </summary>
    public bool HasPicture => _delButton?.SceneObject.ActiveSelf ?? false;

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
        _delButton?.SceneObject.SetActive(false);
        _mainImage?.ClearImage();
    }

    public void SetLocalImage(string? path)
    {
        if (string.IsNullOrEmpty(path)) return;
        var picture = GalleryPicker.LoadImage(path, MaxSide);
        if (picture == null || _mainImage == null) return;
        _mainImage.LoadImage(picture);
        ShowFilled();
    }

    /// <summary>
    /// The slot changes to filled only when the load reports success; until then, or after a
    /// failure, the marker and button stay as they were.
    /// </summary>
    public void SetOnlineImage(string? url) =>
        _mainImage?.LoadImage(url, ok =>
        {
            if (ok) ShowFilled();
        });

    public void OnClickAddButton(int index)
    {
        _index = index;
        _addAction?.Invoke(index);
        Log.Info("添加图片", "Editor");
    }

    public void OnClickDeleteButton()
    {
        // Emptied before the owner is told, so a handler that reads HasPicture already gets false.
        Reset();
        _delAction?.Invoke(_index);
    }

    private void ShowFilled()
    {
        _addObj?.SetActive(false);
        _delButton?.SceneObject.SetActive(true);
    }
}
