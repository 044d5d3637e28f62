/*
 * Plays a unit's video by borrowing the one engine in SingletonMediaPlayer. Loading turns the
 * value into a playable path, sets up cover, loop, volume and mask, and may start playback.
 * ClickPlay stops whatever else is playing, then claims the engine by setting both CurrentDisplay
 * and BaseUnitCache.CurrentPlaying3D, which other units share. Pause, stop and mute go through
 * only while HoldsEngine finds this unit's path open there. Style and info are typed records read
 * from JSON, and the style record calls back into UpdateMask and UpdateVolume.
 */
using App.Media;
using App.Units;
using App.Widgets;
using Engine.Assets.Bundles;
using Engine.Core;
using Engine.UI;
using Engine.World;
using Vantor.Utility;
using Vantor.Widgets;

namespace Vantor.RichWidget.Unit;

/// <summary>
/// One video of a widget over the recognised target, played through the one shared video engine: the
/// cover until it plays, an optional mask shape, auto-play, loop, volume and mute, paused when the
/// picture is lost.
/// </summary>
[BundleComponent]
public class UnitMovie : Base3DUnit
{
    [SerializeField] protected VantorMediaPlayer? _vantorMediaPlayer;
    [SerializeField] protected VantorImagePlayer? _mask;
    [SerializeField] protected AspectRatioFitter? _fitter;
    [SerializeField] protected Toggle? _muteToggle;
    public Material? _muteMat;
    [SerializeField] protected RectTransform? _fix;
    [NonSerializedState] public Action? _onFixed;
    /// <summary>
    /// Makes the video fill its surface by cropping whether or not there is a mask.
    /// </summary>
    [SerializeField] protected bool _ignoreMask;
    [SerializeField] protected string _localUrl = "";
    /// <summary>
    /// Remembers the switch while another unit has the engine; ClickPlay applies it later.
    /// </summary>
    [NonSerializedState] private bool _muted;

    public VantorMediaPlayer? VantorMediaPlayer => _vantorMediaPlayer;

    public string LocalUrl
    {
        // Falls back to Value while no resolved path is set.
        get => string.IsNullOrEmpty(_localUrl) ? Value : _localUrl;
        set => _localUrl = value ?? "";
    }

    public override bool CanEdit => true;

    public void Configure(VantorMediaPlayer? view, VantorImagePlayer? mask = null, AspectRatioFitter? fitter = null,
        Toggle? muteToggle = null, RectTransform? fix = null, bool ignoreMask = false)
    {
        _vantorMediaPlayer = view;
        _mask = mask;
        _fitter = fitter;
        _muteToggle = muteToggle;
        _fix = fix;
        _ignoreMask = ignoreMask;
    }

    public new MovieStyleData StyleData => StyleAs<MovieStyleData>();

    public new MovieInfoData InfoData => InfoAs<MovieInfoData>();

    private static Engine.Media.VideoPlayer? SharedEngine => SingletonMediaPlayer.Instance.MediaPlayer;

    public override void SerializeStyle(string? style)
    {
        var data = MovieStyleData.Read(style);
        // Each parse makes a new record, so both callbacks are attached again before it is stored;
        // without them its changes would not reach this unit.
        data.updateMask = UpdateMask;
        data.updateVolume = UpdateVolume;
        base.StyleData = data;
    }

    public override void SerializeInfo(string? info) =>
        base.InfoData = string.IsNullOrEmpty(info) ? new MovieInfoData() : VantorUtility.ToObject<MovieInfoData>(info);

    protected override void OnLoading(UnitType state)
    {
        UnitMediaSteps.FixToTarget(this, _fix, _onFixed);
        if (string.IsNullOrEmpty(Value))
        {
            // Drops the path of the previous video; otherwise LocalUrl would still return it and
            // HoldsEngine could match.
            _localUrl = "";
            UnitType = UnitType.Show;
            return;
        }
        // Runs before the path is resolved, so GetLocalFilePath reads the converted value.
        UnitMediaSteps.ConvertLegacyValue(this, "video");
        _localUrl = WidgetsServices.Instance.GetLocalFilePath(Value);
        UnitType = UnitType.Show;
        var view = _vantorMediaPlayer;
        var style = StyleData;
        if (view.Alive())
        {
            view!.SetCover(InfoData.cover);
            view.Reset();
            if (view.CheckStatus(LocalUrl))
            {
                // When the view recognises this path, the unit takes both shared references, as
                // ClickPlay does, so that a later play elsewhere can find and stop it.
                SingletonMediaPlayer.Instance.CurrentDisplay = view;
                BaseUnitCache.CurrentPlaying3D = this;
            }
            // The view hands looping and volume to the engine only while it plays there, so loading this
            // unit never changes the video another unit plays.
            view.SetLoopAndVolume(style.loop, style.volume);
        }
        if (_muteToggle.Alive())
        {
            // Set to the opposite first, so the second assignment is a real change even when the
            // toggle already had the right state. At volume 0 it goes off, then on.
            _muteToggle!.IsOn = style.volume != 0;
            _muteToggle.IsOn = style.volume == 0;
        }
        UpdateMask(style.mask);
        // The playing check matters because ClickPlay is a toggle and would pause a video that is
        // already running.
        if (view.Alive() && !view.GetIsPlaying(LocalUrl) && style.playOnAwake && SceneObject.ActiveInHierarchy && !WidgetsManager.IsEditModeNow)
            ClickPlay();
        // Has to come after UpdateMask, which sets StretchToFill when there is no mask.
        if (_ignoreMask && view.Alive() && view.displaySurface.Alive())
            view.displaySurface.ScaleMode = MediaDisplaySurface.ScaleModeType.ScaleAndCrop;
    }

    public virtual void UpdateMask(string? url)
    {
        if (_mask.Alive())
        {
            UnitMediaSteps.LoadMask(this, _mask!, url);
            if (_fitter.Alive()) _fitter.AspectMode = UnitMediaSteps.FitterMode(url);
        }
        var surface = _vantorMediaPlayer.Alive() ? _vantorMediaPlayer.displaySurface : null;
        // Without a mask the video stretches to its surface; with one it is cropped, so its
        // proportions are kept inside the shape.
        if (surface.Alive())
            surface.ScaleMode = string.IsNullOrEmpty(url) ? MediaDisplaySurface.ScaleModeType.StretchToFill : MediaDisplaySurface.ScaleModeType.ScaleAndCrop;
    }

    public virtual void UpdateVolume(float volume)
    {
        if (_vantorMediaPlayer.Alive()) _vantorMediaPlayer.SetLoopAndVolume(StyleData.loop, volume);
    }

    /// <summary>
    /// The empty check keeps a unit without a video from matching an engine that has an empty path.
    /// </summary>
    private bool HoldsEngine => SharedEngine is { } e && !string.IsNullOrEmpty(LocalUrl) && e.MediaPath == LocalUrl;

    public override void ClickPlay()
    {
        var view = _vantorMediaPlayer;
        var engine = SharedEngine;
        if (!view.Alive() || engine == null) return;
        // A second tap on a running video pauses it.
        if (view!.GetIsPlaying(LocalUrl))
        {
            ClickPause();
            return;
        }
        var playing = BaseUnitCache.CurrentPlaying3D;
        if (playing.Alive() && !ReferenceEquals(playing, this))
        {
            // Inside a widget the stop goes through the widget; a unit without one stops the other
            // unit directly.
            if (BaseRichWidget.Alive()) BaseRichWidget.StopAnyPlayAction();
            else playing!.ClickStop();
        }
        var shared = SingletonMediaPlayer.Instance;
        var display = shared.CurrentDisplay;
        // The display may belong to a view that is not the current 3D unit, so it is stopped
        // separately, before the reference to it is overwritten.
        if (display != null && !ReferenceEquals(display, view)) display.ClickStop();
        shared.CurrentDisplay = view;
        // The file is opened only if the engine holds another one or cannot play; otherwise
        // playback goes on from the open video.
        if (engine.MediaPath != LocalUrl || !engine.CanPlay) view.SetVideo(LocalUrl, true);
        else view.ClickPlay();
        // Without a mute switch the engine's mute is left as it is.
        if (_muteToggle.Alive()) engine.Mute = _muted;
        BaseUnitCache.CurrentPlaying3D = this;
    }

    public override void ClickPause()
    {
        // Without this check the call could pause a video that another unit has open.
        if (HoldsEngine) _vantorMediaPlayer?.ClickPause();
    }

    public override void ForcePause()
    {
        if (HoldsEngine) _vantorMediaPlayer?.ForcePause();
    }

    public override void ClickStop()
    {
        if (HoldsEngine) _vantorMediaPlayer?.ClickStop();
    }

    protected override void OnEnd(UnitType state)
    {
        base.OnEnd(state);
        // When the scene is going to the 2D view by double-click, the video is left running.
        if (Scene?.DoubleClickTo2DView == true) return;
        ForcePause();
    }

    /// <summary>The mute switch; it reaches the engine only while this unit's video is the open one.</summary>
    public void ClickMute(bool muted)
    {
        _muted = muted;
        var engine = SharedEngine;
        if (engine != null && HoldsEngine) engine.Mute = muted;
        // Shows the engine's actual state while this unit holds it, and otherwise the requested
        // one; 1 means muted.
        _muteMat?.SetFloat("_Mute", (engine != null && HoldsEngine ? engine.Mute : muted) ? 1f : 0f);
    }

    public void OnLoopValueChanged(bool on) => StyleData.loop = on;

    public void OnPlayOnAwakeValueChanged(bool on) => StyleData.playOnAwake = on;

    public override void ClickEdit() => UnitMediaSteps.ClickEdit(this, UnitEditHooks.Instance.PickVideo);

    public override void SaveStyle() => Style = StyleData.ToJson();

    public override void OnSelect()
    {
        var style = StyleData;
        if (_mask.Alive()) UnitEditHooks.Instance.OpenMaskEditor(style);
        // The panel starts from the current style, and its changes are written to the same record
        // the mask editor was given.
        UnitEditHooks.Instance.OpenUnitStyle(new UnitStyleSwitches(Auto: true, Loop: true, Volume: true, Fade: false),
            new UnitStyleValues(style.playOnAwake, style.loop, style.volume, false), v =>
            {
                style.playOnAwake = v.Auto;
                style.loop = v.Loop;
                style.Volume = v.Volume;
            });
    }

    public override void OnUnselect()
    {
        UnitEditHooks.Instance.CloseMaskEditor();
        UnitEditHooks.Instance.CloseUnitStyle();
    }
}
