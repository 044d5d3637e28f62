using App.Backend;
using App.Widgets;
using Engine.Core;
using Vantor.RichWidget;

namespace Vantor.MessageBox;

/// <summary>
/// One widget flat on the screen, outside the AR view, with the widget's comment panel in dark colours
/// underneath. Closing it pauses what the flat widget plays and closes the comment panel with it.
/// </summary>
public class UIMessageBoxUnit2D : UIMessageBoxBase
{
    public Base2DRichWidget? _2DRichWidget;

    public Base2DRichWidget? RichWidget => _2DRichWidget;

    /// <summary>The path of the dialog's object template; the units layer registers it (it holds the flat units).</summary>
    public static string TemplatePath => messageBoxRecourcesPath + "/" + UIMessageBoxName.UIMessageBoxUnit2D;

    private static UIMessageBoxUnit2D? Create(Action? action)
    {
        var box = CreateMessageBox<UIMessageBoxUnit2D>(UIMessageBoxName.UIMessageBoxUnit2D, true, true);
        if (box == null) return null;
        box.CloseAction = action;
        return box;
    }

    /// <summary>The widget of a layout, with its comments; the widget scene's form.</summary>
    public static UIMessageBoxUnit2D? Show(string? projectId, string? url, KVXWidgetLayout layout, Action? action)
    {
        var box = Create(action);
        box?.SetData(projectId, url, layout);
        return box;
    }

    public static UIMessageBoxUnit2D? Show(string? projectId, string? url, BaseRichWidget richWidget, Action? action) =>
        richWidget.WidgetLayout is { } layout ? Show(projectId, url, layout, action) : null;

    /// <summary>A widget posted on a project target, with the post's comments.</summary>
    public static UIMessageBoxUnit2D? Show(KVXThemePost post)
    {
        var box = Create(null);
        if (box == null) return null;
        box.AddPause();
        box._2DRichWidget?.Open(post);
        box.AddClose(WidgetsServices.Instance.ShowPostComments?.Invoke(post, true));
        return box;
    }

    /// <summary>Content without a widget record: no comments.</summary>
    public static UIMessageBoxUnit2D? Show(KVXWidgetContentList contentList)
    {
        var box = Create(null);
        if (box == null) return null;
        box.AddPause();
        box._2DRichWidget?.Open(new KVXWidgetLayout { content = contentList });
        return box;
    }

    /// <summary>A single media item: one unit of that type and value, no comments.</summary>
    public static UIMessageBoxUnit2D? Show(string type, string value)
    {
        var box = Create(null);
        if (box == null) return null;
        box.AddPause();
        box._2DRichWidget?.Open(type, value);
        return box;
    }

    private void SetData(string? projectId, string? url, KVXWidgetLayout layout)
    {
        AddPause();
        _2DRichWidget?.Open(layout);
        var services = WidgetsServices.Instance;
        var repository = LeanCloudDynamicData.Instance.Alive() ? LeanCloudDynamicData.Instance : null;
        var post = repository?.GetThemePost(projectId ?? "", layout.widgetObjectId ?? "");
        Action? closeComments;
        if (post != null) closeComments = services.ShowPostComments?.Invoke(post, false);
        else
        {
            var owner = repository?.SelectedProject?.user?.uid;
            closeComments = services.ShowLayoutComments?.Invoke(layout, owner, url, repository?.SelectedArId);
        }
        AddClose(closeComments);
    }

    private void AddPause()
    {
        var widget = _2DRichWidget;
        if (widget != null) CloseAction += widget.PauseAnyPlayAction;
    }

    private void AddClose(Action? close)
    {
        if (close != null) CloseAction += close;
    }
}
