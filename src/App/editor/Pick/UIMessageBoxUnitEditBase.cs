using App.Editor;
using Engine.Core;
using Vantor.Network;

namespace Vantor.MessageBox;

/// <summary>
/// Base of the material pick dialogs. Opened on a unit's current value, a dialog shows its chooser (local,
/// the user's library, the public library) and answers once, when its close completes, with the screen
/// area it blocked and the picked material, or none when the user left without a pick.
/// </summary>
public abstract class UIMessageBoxUnitEditBase : UIMessageBoxBase
{
    public SceneObject? _localOrCmsObj;
    public UIMessageBoxUnitEdit_CMSBase? _cms;
    public UIMessageBoxUnitEdit_CMSBase? _publicCMS;
    protected string _currentValue = "";

    /// <summary>The picked material; null until a pick.</summary>
    public GetMaterialResponseDataItem? Selected { get; set; }

    public string CurrentValue => _currentValue;

    /// <summary>The area handed to the opener at open and back to it at close (the same rectangle).</summary>
    public Rect Area { get; private set; }

    /// <summary>Opens the pick dialog whose name is the class name of <typeparamref name="T"/>; null when there is none.</summary>
    public static T? Show<T>(string currentValue, Action<Rect, GetMaterialResponseDataItem?>? finished) where T : UIMessageBoxUnitEditBase
    {
        var box = Open<T>(currentValue);
        if (box == null) return null;
        box.CloseAction = () =>
        {
            box.OnClosed();
            finished?.Invoke(box.Area, box.Selected);
        };
        box.Init();
        return box;
    }

    /// <summary>Takes the dialog from the pool or its template and resets what every open resets.</summary>
    protected static T? Open<T>(string currentValue) where T : UIMessageBoxUnitEditBase
    {
        if (!Enum.TryParse<UIMessageBoxName>(typeof(T).Name, out var name) || !Enum.IsDefined(name)) return null;
        PickDialogTemplates.Register(name);
        var box = CreateMessageBox<T>(name, true, true);
        if (box == null) return null;
        box.Selected = null;
        box._currentValue = currentValue ?? "";
        box.ResetForOpen();
        box.Area = box.BlockArea.WorldRect;
        return box;
    }

    /// <summary>What a kind resets on every open besides the pick (the audio dialog: its cover).</summary>
    protected virtual void ResetForOpen() { }

    /// <summary>Runs when the close completes, before the opener hears of it.</summary>
    protected virtual void OnClosed() { }

    /// <summary>Shows the chooser with every library view closed.</summary>
    public virtual void Init()
    {
        _localOrCmsObj?.SetActive(true);
        if (_cms.Alive()) _cms!.Close();
        if (_publicCMS.Alive()) _publicCMS!.Close();
    }

    public virtual void ClickLocal() { }

    public virtual void ClickCMS() => OpenLibrary(_cms);

    public virtual void ClickPublicCMS() => OpenLibrary(_publicCMS);

    /// <summary>Opens a library view over the chooser; its confirm closes this dialog.</summary>
    protected void OpenLibrary(UIMessageBoxUnitEdit_CMSBase? view)
    {
        if (!view.Alive()) return;
        view!.SetSelected(this, _currentValue);
        view.NextAction = Close;
        view.Open();
    }

    /// <summary>A local pick: it becomes the answer and the dialog closes.</summary>
    protected void PickLocal(GetMaterialResponseDataItem material)
    {
        Selected = material;
        Close();
    }
}
