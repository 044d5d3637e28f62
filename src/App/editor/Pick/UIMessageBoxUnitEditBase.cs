using Engine.Assets;
using Engine.Core;
using Vantor.MessageBox;
using Vantor.Network;
using Vantor.Widgets;

namespace App.Editor;

/// <summary>
/// Base of the material pick dialogs: opened on a unit's current value, they answer once, when they
/// close, with the screen area they blocked and the chosen material (or none).
/// </summary>
public abstract class UIMessageBoxUnitEditBase : UIMessageBoxBase
{
    protected string _currentValue = "";
    private Action<Rect, GetMaterialResponseDataItem?>? _finished;
    private GetMaterialResponseDataItem? _selected;

    /// <summary>The area registered with the widget manager while the dialog is open.</summary>
    public Rect Area { get; private set; }

    public GetMaterialResponseDataItem? Selected => _selected;

    /// <summary>Opens the pick dialog whose name is the name of <typeparamref name="T"/>.</summary>
    public static T? Show<T>(string currentValue, Action<Rect, GetMaterialResponseDataItem?> finished) where T : UIMessageBoxUnitEditBase
    {
        if (!Enum.TryParse<UIMessageBoxName>(typeof(T).Name, out var name)) return null;
        var path = messageBoxRecourcesPath + "/" + name;
        if (!ObjectTemplates.IsRegistered(path) && PickDialogTemplates.Builder(name) is { } build) ObjectTemplates.Register(path, build);
        var box = CreateMessageBox<T>(name, true, true);
        if (box == null) return null;
        box._currentValue = currentValue ?? "";
        box._finished = finished;
        box._selected = null;
        box.Area = box.BlockArea.WorldRect;
        box.OnOpened();
        return box;
    }

    protected virtual void OnOpened() { }

    /// <summary>A material was chosen: it joins the picked list of the selected widget and the dialog closes.</summary>
    public void Pick(GetMaterialResponseDataItem item)
    {
        _selected = item;
        WidgetsManager.Current?.SetSelectedMaterials(item);
        Close();
    }

    public override void Close()
    {
        if (!IsOpen) return;
        base.Close();
        var finished = _finished;
        _finished = null;
        finished?.Invoke(Area, _selected);
    }
}
