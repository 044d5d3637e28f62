/*
 * Video and Audio build complete player views from plain UI objects and return records of the
 * parts, so that tests can inspect buttons, labels and bars without searching the tree. Both
 * builders create the tree under an inactive holder, assign the view's references and only then
 * activate the holder. Box does the placing for most parts. PlayIn then starts a video view on the
 * single shared engine, which one view at a time may hold.
 */
using System.Numerics;
using App.Media;
using Engine.Core;
using Engine.UI;

namespace App.Tests.Media.Players;

/// <summary>Video and sound views laid out as a unit's template would lay them out.</summary>
internal static class PlayerViews
{
    /// <summary>
    /// View is the component under test, and the remaining members are the same objects assigned to
    /// its fields, so a change made by the view is visible through them.
    /// </summary>
    public sealed record VideoParts(VantorMediaPlayer View, SceneObject Play, SceneObject Pause, SceneObject Ready,
        SceneObject Buffering, SceneObject Cover, CanvasGroup Controls, Slider Seek, Text Current, Text Duration, AspectRatioFitter Fitter);

    /// <summary>
    /// Bars holds the rectangles in creation order. The view is not given this list, only the ring
    /// that contains them.
    /// </summary>
    public sealed record AudioParts(VantorAudioPlayer View, SceneObject Play, SceneObject Pause, Slider Progress,
        Text Current, Text CountDown, Text Remaining, Text Duration, List<RectTransform> Bars, RectTransform Disc);

    /// <summary>
    /// An Image is added only when a colour is given, so a box without one draws nothing itself and
    /// leaves the caller free to add its own Image, as the cover does.
    /// </summary>
    private static SceneObject Box(string name, SceneObject parent, Vector2 anchor, Vector2 pos, Vector2 size, Color? color = null)
    {
        var o = UiFactory.CreateObject(name, parent);
        UiFactory.Rect(o).PlaceAt(anchor, pos, size);
        if (color != null) o.AddComponent<Image>().Color = color.Value;
        return o;
    }

    public static VideoParts Video(SceneObject? parent = null, string name = "video", float w = 480, float h = 360)
    {
        var holder = UiFactory.CreateObject(name + "-holder", parent);
        // The holder stays inactive during assembly so that the view does not start working while
        // its references are still unassigned. New references belong before the SetActive(true) at
        // the end.
        holder.SetActive(false);
        var o = Box(name, holder, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(w, h));
        o.AddComponent<RawImage>();
        var surface = o.AddComponent<MediaDisplaySurface>();
        // The flat dark grey stands apart from the colour bars of the test clip, so a screenshot
        // can tell the default picture from a decoded frame.
        surface.DefaultTexture = PlayerFixtures.Picture(4, 3, new Color(0.2f, 0.2f, 0.25f, 1));
        var fitter = o.AddComponent<AspectRatioFitter>();
        var coverObj = Box("cover", o, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(w, h));
        var cover = coverObj.AddComponent<VantorImagePlayer>();
        cover.mainImage = coverObj.AddComponent<Image>();
        var play = Box("play", o, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 80), new Color(1, 1, 1, 0.9f));
        var pause = Box("pause", o, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 80), new Color(1, 1, 1, 0.5f));
        var ready = Box("ready", o, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40));
        var buffering = Box("buffering", o, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40));
        var controls = Box("controls", o, new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(w, 60), new Color(0, 0, 0, 0.4f));
        var group = controls.AddComponent<CanvasGroup>();
        var seek = UiFactory.Slider(controls, "seek");
        // The slider leaves 100 units free at either side for the 90-wide time labels: at the
        // default width of 480 it is 280 wide. A width of 200 or less would leave no slider.
        UiFactory.Rect(seek.SceneObject).PlaceAt(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(w - 200, 30));
        var current = UiFactory.Label(controls, "current", "--:--", 24, Color.White);
        UiFactory.Rect(current.SceneObject).PlaceAt(new Vector2(0, 0.5f), new Vector2(50, 0), new Vector2(90, 40));
        var duration = UiFactory.Label(controls, "duration", "--:--", 24, Color.White);
        UiFactory.Rect(duration.SceneObject).PlaceAt(new Vector2(1, 0.5f), new Vector2(-50, 0), new Vector2(90, 40));

        var view = o.AddComponent<VantorMediaPlayer>();
        view.displaySurface = surface;
        view.mediaPlayObjs.Add(play);
        view.mediaPauseObjs.Add(pause);
        view.mediaReadyObj = ready;
        view.mediaPlayBuffering = buffering;
        // The cover is an image player of its own, with its Image on the same object, so the video
        // view can load a cover picture through it.
        view.imagePlayer = cover;
        view.mediaPlaySliderCanvas = group;
        view.mediaPlaySlider = seek;
        view.mediaPlayCurrentTime = current;
        view.mediaPlayDuration = duration;
        view.AspectRatioFitter = fitter;
        // Activation comes last, when the fields above are set.
        holder.SetActive(true);
        return new VideoParts(view, play, pause, ready, buffering, coverObj, group, seek, current, duration, fitter);
    }

    /// <summary>
    /// The sound view follows the same order as the video view: build under an inactive holder,
    /// assign, activate. The extra step is Auto, called once the view is active.
    /// </summary>
    public static AudioParts Audio(SceneObject? parent = null, string name = "audio", int bars = 32)
    {
        var holder = UiFactory.CreateObject(name + "-holder", parent);
        holder.SetActive(false);
        var o = Box(name, holder, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(480, 480));
        var bg = o.AddComponent<Image>();
        bg.Color = Color.White;
        var bgGradient = o.AddComponent<Gradient>();
        var ring = Box("bars", o, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        var barList = new List<RectTransform>();
        for (int i = 0; i < bars; i++)
        {
            // The bars start on the same spot, 3 high. Nothing here spreads them out; the view
            // receives only their parent.
            var bar = Box("bar" + i, ring, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(8, 3), Color.White);
            // With the pivot on the bottom edge, a growing height extends the bar in one direction
            // instead of both ways from its middle.
            UiFactory.Rect(bar).Pivot = new Vector2(0.5f, 0);
            barList.Add(UiFactory.Rect(bar));
        }
        var disc = Box("disc", o, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200), new Color(0.15f, 0.15f, 0.2f, 1));
        var play = Box("play", o, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 60), Color.White);
        var pause = Box("pause", o, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 60), new Color(1, 1, 1, 0.6f));
        var progress = UiFactory.Slider(o, "progress");
        UiFactory.Rect(progress.SceneObject).PlaceAt(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(400, 24));
        // The fill gets a Gradient so that style colours have something to act on; a slider
        // without a fill rectangle is left as it is.
        if (progress.FillRect != null) progress.FillRect.SceneObject.AddComponent<Gradient>();
        var current = UiFactory.Label(o, "current", "--:--", 24, Color.White);
        UiFactory.Rect(current.SceneObject).PlaceAt(new Vector2(0, 0), new Vector2(60, 80), new Vector2(100, 40));
        var duration = UiFactory.Label(o, "duration", "--:--", 24, Color.White);
        UiFactory.Rect(duration.SceneObject).PlaceAt(new Vector2(1, 0), new Vector2(-60, 80), new Vector2(100, 40));
        var countDown = UiFactory.Label(o, "countdown", "", 24, Color.White);
        UiFactory.Rect(countDown.SceneObject).PlaceAt(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(100, 40));
        var remaining = UiFactory.Label(o, "remaining", "", 24, Color.White);
        UiFactory.Rect(remaining.SceneObject).PlaceAt(new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(100, 40));

        var view = o.AddComponent<VantorAudioPlayer>();
        view.audioPlayObjs.Add(play);
        view.audioPauseObjs.Add(pause);
        view.audioSourceSlider = progress;
        view.audioPlayingAnim = disc.Transform;
        view.audioPlayCurrentTime = current;
        view.audioPlayDuration = duration;
        view.audioPlayCountDownTime = countDown;
        view.audioPlayCountDownTotalTime = remaining;
        // The ring is handed over after its bars have been added as children, so the view finds a
        // filled parent.
        view.boBase = UiFactory.Rect(ring);
        view.Bg = bgGradient;
        holder.SetActive(true);
        // Auto runs after activation and before the parts are returned, so callers receive a view
        // that has already been through it.
        view.Auto();
        return new AudioParts(view, play, pause, progress, current, countDown, remaining, duration, barList, UiFactory.Rect(disc));
    }

    /// <summary>What every caller does before it plays in a view: stop the other view, take the engine, open or play.</summary>
    public static void PlayIn(VantorMediaPlayer view, string path)
    {
        var shared = SingletonMediaPlayer.Instance;
        var current = shared.CurrentDisplay;
        // The previous view is stopped while it is still CurrentDisplay, before the engine passes
        // to the new one. Replaying in the same view skips this step.
        if (current != null && current != view) current.ClickStop();
        shared.CurrentDisplay = view;
        var engine = shared.MediaPlayer!;
        // SetVideo opens the path when the engine holds another one or cannot play; otherwise
        // ClickPlay continues with what is open. The engine may hold a local file for a URL: the
        // two strings then differ, and playing the URL again goes through SetVideo.
        if (engine.MediaPath != path || !engine.CanPlay) view.SetVideo(path, true);
        else view.ClickPlay();
    }
}
