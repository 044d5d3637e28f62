using App.Units;
using App.Widgets;
using Vantor.Widgets;

namespace App.Editor;

/// <summary>
/// Points the units' panel seam and the widget scene's screen at the editor: the unit edit bar with
/// its panels and the widget's motion and style pickers are built with the screen.
/// </summary>
public static class EditorPanels
{
    public static void Install(UnitEditHooks hooks, WidgetsServices services)
    {
        services.BuildEditorPanels = Build;
        hooks.OpenTextEditor = (style, config) => Hub()?.textEditView?.Open(style, config);
        hooks.CloseTextEditor = () => Hub()?.textEditView?.Close();
        hooks.OpenAudioEditor = (style, effects) => Hub()?.audioEditView?.Open(style, effects);
        hooks.CloseAudioEditor = () => Hub()?.audioEditView?.Close();
        hooks.OpenMaskEditor = style => Hub()?.maskEditView?.Open(style);
        hooks.CloseMaskEditor = () => Hub()?.maskEditView?.Close();
        hooks.OpenUnitStyle = (switches, values, changed) =>
        {
            var view = Hub()?.unitStyleView;
            if (view == null) return;
            view.Init(switches.Auto, switches.Loop, switches.Volume, switches.Fade,
                (auto, loop, volume, fade, all, columns) => changed(new UnitStyleValues(auto, loop, volume, fade, all, columns)));
            view.Open(values.Auto, values.Loop, values.Volume, values.Fade, values.Columns, values.AllMoments);
        };
        hooks.CloseUnitStyle = () => Hub()?.unitStyleView?.Close();
        hooks.OpenAlphaEditor = (blend, cutout, cut, changed) =>
        {
            var view = Hub()?.alphaEditorView;
            if (view == null) return;
            view.Init(blend, cutout, cut, (c, k, b) => changed(c, k, b));
            view.Open();
        };
        hooks.CloseAlphaEditor = () => Hub()?.alphaEditorView?.Close();
        hooks.OpenPanoramaEditor = (h, v, changed) =>
        {
            var view = Hub()?.firstEditorView;
            if (view == null) return;
            view.Init(h, v, (a, b) => changed(a, b));
            view.Open();
        };
        hooks.ClosePanoramaEditor = () => Hub()?.firstEditorView?.Close();
        hooks.OpenModelYRotate = (y, changed) =>
        {
            var view = Hub()?.modelYRotate;
            if (view == null) return;
            view.Init(y, a => changed(a));
            view.Open();
        };
        hooks.CloseModelYRotate = () => Hub()?.modelYRotate?.Close();
        var mapOpen = hooks.OpenMapEditor;
        var mapClose = hooks.CloseMapEditor;
        hooks.OpenMapEditor = (style, map) =>
        {
            if (Hub()?.mapboxView is { } view) view.Init(style, map);
            else mapOpen(style, map);
        };
        hooks.CloseMapEditor = () =>
        {
            if (Hub()?.mapboxView is { } view) view.Close();
            else mapClose();
        };
    }

    public static UnitEditView? Hub() => WidgetsManager.Current?.unitEditView as UnitEditView;

    /// <summary>Builds the editor's parts into the widget scene's screen.</summary>
    public static void Build(WidgetsManager manager, WidgetsUIView view)
    {
        var tabRow = view.unitEditObj?.SceneObject.Find("Tools");
        var hub = UnitEditView.Build(view.SceneObject, tabRow);
        manager.unitEditView = hub;
        view.MomentSetting = (all, columns) => hub.unitStyleView?.SetMomentSetting(all, columns);
        var motion = WidgetMotionPanel.Build(view);
        var cover = view.SceneObject.AddComponent<HeightToolCover>();
        cover.view = view;
        if (motion.panel != null) cover.panels.Add(motion.panel);
        foreach (var p in new[] { hub.textEditView?._panel, hub.audioEditView?._panel, hub.maskEditView?._panel, hub.unitStyleView?.SceneObject,
                     hub.alphaEditorView?.SceneObject, hub.firstEditorView?.SceneObject, hub.modelYRotate?.SceneObject })
            if (p != null) cover.panels.Add(p);
    }
}
