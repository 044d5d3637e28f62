/*
 * Builds the scene and the hand-made units that unit tests run against. UnitScene creates the
 * engine host, installs fake sources and turns tracking on; its static helpers then assemble a
 * node with the standard views, attach player views and a unit component, and return the pieces as
 * a record. Units come back configured but not started, so a test still assigns UnitType itself.
 * Disposing the scene disposes the host.
 */
using System.Numerics;
using App.Media;
using App.Tests.Media.Players;
using Engine.Core;
using Engine.UI;
using Vantor.RichWidget.Unit;
using Vantor.Widgets;

namespace App.Tests.Units;

/// <summary>A tracked widget scene with fake picture and sound sources, and units laid out as templates lay them out.</summary>
internal sealed class UnitScene : IDisposable
{
    public readonly EngineHost Host;
    public readonly FakeSources Sources;
    public readonly WidgetsManager Manager;

    public UnitScene()
    {
        Host = EngineHost.Create();
        Sources = new FakeSources();
        Manager = WidgetsManager.Instance;
        Manager.OnTracking = true;
    }

    public void Dispose() => Host.Dispose();

    /// <summary>
    /// A null parent gives a detached root object; the size is set through SizeDelta.
    /// </summary>
    public static SceneObject Area(string name, SceneObject? parent, float w, float h)
    {
        var o = UiFactory.CreateObject(name, parent);
        UiFactory.Rect(o).SizeDelta = new Vector2(w, h);
        return o;
    }

    /// <summary>The unit's node with its standard views under "Root".</summary>
    public static SceneObject UnitNode(string name, float w, float h, SceneObject? parent = null)
    {
        var o = Area(name, parent, w, h);
        var root = new SceneObject("Root", o);
        // All three views start switched off, so a view found active later was turned on by the
        // unit and not by this setup.
        foreach (var view in new[] { "Loading Obj", "Empty Obj", "Show Obj" }) new SceneObject(view, root).SetActive(false);
        return o;
    }

    /// <summary>
    /// Reads the view's own flag, so an inactive parent does not change the answer. A misspelt view
    /// name makes Find return null and the test fails with an exception.
    /// </summary>
    public static bool Active(SceneObject unit, string view) => unit.Find("Root/" + view)!.ActiveSelf;

    public sealed record MovieParts(UnitMovie Unit, PlayerViews.VideoParts View, Toggle Mute);

    /// <summary>A video unit whose view sits in its content view, with a mute switch bound to the unit.</summary>
    public static MovieParts Movie(string name, string value, string style = "", SceneObject? parent = null)
    {
        var o = UnitNode(name, 480, 360, parent);
        var view = PlayerViews.Video(o.Find("Root/Show Obj"), name + "-view");
        var muteObj = Area("mute", o, 40, 40);
        muteObj.AddComponent<Image>();
        var mute = muteObj.AddComponent<Toggle>();
        var unit = o.AddComponent<UnitMovie>();
        // The type and the views are set before Auto, and Value and Style follow it, so content
        // reaches a unit that already knows its player. The other builders keep the same order.
        unit.ForceSetType("video");
        unit.Configure(view.View, muteToggle: mute);
        // Connects the switch to the unit by hand; Configure receives the toggle as well, but the
        // click handler is added here.
        mute.OnValueChanged.AddListener(unit.ClickMute);
        unit.Auto();
        unit.Value = value;
        // An empty style skips the setter altogether, which lets a test cover a unit whose Style
        // was not assigned.
        if (style.Length > 0) unit.Style = style;
        return new MovieParts(unit, view, mute);
    }

    public sealed record SoundParts(UnitSound Unit, PlayerViews.AudioParts View, Text Title, Text Detail);

    /// <summary>
    /// T selects the sound unit class to attach, while the record exposes it as UnitSound, so one
    /// builder serves subclasses too. A null config is passed on to Configure unchanged.
    /// </summary>
    public static SoundParts Sound<T>(string name, string value, string style = "", SoundStyleData? config = null, SceneObject? parent = null)
        where T : UnitSound, new()
    {
        var o = UnitNode(name, 480, 480, parent);
        var view = PlayerViews.Audio(o.Find("Root/Show Obj"), name + "-view", bars: 8);
        var coverObj = Area("cover", view.View.SceneObject, 120, 120);
        var cover = coverObj.AddComponent<VantorImagePlayer>();
        cover.mainImage = coverObj.AddComponent<Image>();
        // The cover player is attached to the view before Configure runs, so the unit receives a
        // view that already has its cover.
        view.View.audioCover = cover;
        var title = UiFactory.Label(o, "title", "", 30, Color.Black);
        var detail = UiFactory.Label(o, "detail", "", 24, Color.Black);
        var unit = o.AddComponent<T>();
        unit.ForceSetType("audio");
        unit.Configure(view.View, config, title, detail);
        unit.Auto();
        unit.Value = value;
        if (style.Length > 0) unit.Style = style;
        return new SoundParts(unit, view, title, detail);
    }

    public sealed record PictureParts(UnitPicture Unit, VantorImagePlayer Image, AspectRatioFitter Fitter, VantorImagePlayer Mask, Mask Masking);

    /// <summary>
    /// Nests the picture inside a mask object that carries its own image player, so the unit gets
    /// two players: one for the content and one for the mask shape. No Value is set here; the
    /// caller has to supply it before starting the unit.
    /// </summary>
    public static PictureParts Picture<T>(float w = 400, float h = 300, string style = "") where T : UnitPicture, new()
    {
        var o = UnitNode("picture", w, h);
        var maskObj = Area("mask", o.Find("Root/Show Obj"), w, h);
        var maskImage = maskObj.AddComponent<Image>();
        var masking = maskObj.AddComponent<Mask>();
        var mask = maskObj.AddComponent<VantorImagePlayer>();
        mask.mainImage = maskImage;
        var imageObj = Area("image", maskObj, w, h);
        var picture = imageObj.AddComponent<Image>();
        var fitter = imageObj.AddComponent<AspectRatioFitter>();
        var image = imageObj.AddComponent<VantorImagePlayer>();
        image.mainImage = picture;
        image.aspectRatio = fitter;
        var unit = o.AddComponent<T>();
        unit.ForceSetType("image");
        unit.Configure(image, mask);
        unit.Auto();
        if (style.Length > 0) unit.Style = style;
        return new PictureParts(unit, image, fitter, mask, masking);
    }
}
