/*
 * Forwards open and close calls from the units' edit ports to the panels of the current unit edit
 * bar. Build creates that bar and stores it in the widgets manager, and Hub looks it up again on
 * each call, so no panel reference is kept here. Without a bar or without the wanted panel a call
 * does nothing, except for the map calls, which go to MapboxViewHooks instead. Panels with a
 * separate Init are initialised before they are opened, so they appear with the new unit's values
 * and callback.
 */
using App.Units;
using Engine.Maps;
using Vantor.RichWidget.Unit;
using Vantor.Widgets;

namespace App.Editor;

/// <summary>
/// The unit edit bar's panels as the units' edit ports take them, and the editor's parts of the widget
/// scene's screen (the unit edit bar with its panels, the widget's motion and style pickers), built with
/// the screen. The composition root points the ports here.
/// </summary>
public static class EditorPanels
{
    public static void OpenTextEditor(WordV2StyleData style, WordV2StyleData? config) => Hub()?.textEditView?.Open(style, config);

    public static void CloseTextEditor() => Hub()?.textEditView?.Close();

    public static void OpenAudioEditor(SoundStyleData style, bool effects) => Hub()?.audioEditView?.Open(style, effects);

    public static void CloseAudioEditor() => Hub()?.audioEditView?.Close();

    public static void OpenMaskEditor(PictureStyleData style) => Hub()?.maskEditView?.Open(style);

    public static void CloseMaskEditor() => Hub()?.maskEditView?.Close();

    public static void OpenUnitStyle(UnitStyleSwitches switches, UnitStyleValues values, Action<UnitStyleValues> changed)
    {
        var view = Hub()?.unitStyleView;
        if (view == null) return;
        // The panel reports six loose values; the lambda packs them into one UnitStyleValues so
        // the unit gets a complete set with each change.
        view.Init(switches.Auto, switches.Loop, switches.Volume, switches.Fade,
            (auto, loop, volume, fade, all, columns) => changed(new UnitStyleValues(auto, loop, volume, fade, all, columns)));
        // Open takes the columns before the all-moments flag, the reverse of the callback's order
        // above.
        view.Open(values.Auto, values.Loop, values.Volume, values.Fade, values.Columns, values.AllMoments);
    }

    public static void CloseUnitStyle() => Hub()?.unitStyleView?.Close();

    public static void OpenAlphaEditor(int blend, float cutout, Engine.Core.Color cut, Action<Engine.Core.Color, float, int> changed)
    {
        var view = Hub()?.alphaEditorView;
        if (view == null) return;
        view.Init(blend, cutout, cut, (c, k, b) => changed(c, k, b));
        view.Open();
    }

    public static void CloseAlphaEditor() => Hub()?.alphaEditorView?.Close();

    public static void OpenPanoramaEditor(float h, float v, Action<float, float> changed)
    {
        var view = Hub()?.firstEditorView;
        if (view == null) return;
        // Init already reports to the callback, so changed runs before the panel is shown and
        // before this method returns.
        view.Init(h, v, (a, b) => changed(a, b));
        view.Open();
    }

    public static void ClosePanoramaEditor() => Hub()?.firstEditorView?.Close();

    public static void OpenModelYRotate(int y, Action<int> changed)
    {
        var view = Hub()?.modelYRotate;
        if (view == null) return;
        view.Init(y, a => changed(a));
        view.Open();
    }

    public static void CloseModelYRotate() => Hub()?.modelYRotate?.Close();

    /// <summary>The map panel of the edit bar, or outside the widget scene the scene's own map panel.</summary>
    public static void OpenMapEditor(MapboxStyleData style, TiledMap map)
    {
        if (Hub()?.mapboxView is { } view) view.Init(style, map);
        else MapboxViewHooks.Open(style, map);
    }

    public static void CloseMapEditor()
    {
        // Makes the same choice as OpenMapEditor, so a map opened in the edit bar is closed there,
        // provided the hub has not changed in between.
        if (Hub()?.mapboxView is { } view) view.Close();
        else MapboxViewHooks.Close();
    }

    /// <summary>
    /// Gives null when there is no current manager or when its unitEditView is unset or of another
    /// type.
    /// </summary>
    public static UnitEditView? Hub() => WidgetsManager.Current?.unitEditView as UnitEditView;

    /// <summary>Builds the editor's parts into the widget scene's screen.</summary>
    public static void Build(WidgetsManager manager, WidgetsUIView view)
    {
        // The tab row is null when the view has no edit object; the bar is built with that null.
        var tabRow = view.unitEditObj?.SceneObject.Find("Tools");
        var hub = UnitEditView.Build(view.SceneObject, tabRow);
        // Hub reads this field, so the open calls above reach the new panels from here on.
        manager.unitEditView = hub;
        view.MomentSetting = (all, columns) => hub.unitStyleView?.SetMomentSetting(all, columns);
        var motion = WidgetMotionPanel.Build(view);
        var cover = view.SceneObject.AddComponent<HeightToolCover>();
        cover.view = view;
        if (motion.panel != null) cover.panels.Add(motion.panel);
        // The height slider steps aside for the panels in this list. Some views hand over their
        // _panel and others their own scene object, whichever the cover should watch for being
        // active; missing panels are left out.
        foreach (var p in new[] { hub.textEditView?._panel, hub.audioEditView?._panel, hub.maskEditView?._panel, hub.unitStyleView?.SceneObject,
                     hub.alphaEditorView?.SceneObject, hub.firstEditorView?.SceneObject, hub.modelYRotate?.SceneObject })
            if (p != null) cover.panels.Add(p);
    }
}
