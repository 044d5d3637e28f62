/*
 * Plays a widget's sound through a view over the one shared audio player. Loading resolves the
 * stored value to a local path, fills cover, title and colours, and resets the view; showing may
 * then start playback. ClickPlay first stops another playing unit, then toggles the sound already
 * held or loads it, and records this unit in the shared CurrentPlaying3D. Edits run from ClickEdit
 * through Picked, which keeps local files pending until Upload sends them and writes the results
 * back to Value and Info.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using App.Media;
using App.Units;
using App.Widgets;
using Engine.Assets.Bundles;
using Engine.Core;
using Engine.UI;
using Vantor.Network;
using Vantor.Utility;
using Vantor.Widgets;

namespace Vantor.RichWidget.Unit;

/// <summary>
/// One sound of a widget over the recognised target, played through the one shared audio player: cover,
/// title and description, progress, spectrum bars and the waveform effect coloured from the style.
/// </summary>
[BundleComponent]
public class UnitSound : Base3DUnit
{
    [SerializeField] protected VantorAudioPlayer? _vantorAudioPlayer;
    [SerializeField] protected RectTransform? _fix;
    [NonSerializedState] public Action? _onFixed;
    [SerializeField] protected SoundStyleData? _config;
    [SerializeField] protected Text? _title;
    [SerializeField] protected Text? _detail;
    public bool enableEditCover;
    [SerializeField] protected string _localUrl = "";
    protected LocalFileInfo? _localCoverInfo;

    public VantorAudioPlayer? VantorAudioPlayer => _vantorAudioPlayer;

    /// <summary>
    /// Falls back to Value until a loading has resolved the path, and again after OnShow clears it
    /// for an empty value. Play, pause and HoldsSound all go through this getter, so they agree on
    /// which sound is meant.
    /// </summary>
    public string LocalUrl
    {
        get => string.IsNullOrEmpty(_localUrl) ? Value : _localUrl;
        set => _localUrl = value ?? "";
    }

    public LocalFileInfo? LocalCoverInfo { get => _localCoverInfo; set => _localCoverInfo = value; }

    public override bool CanEdit => true;

    public void Configure(VantorAudioPlayer? view, SoundStyleData? config = null, Text? title = null, Text? detail = null, RectTransform? fix = null)
    {
        _vantorAudioPlayer = view;
        _config = config;
        _title = title;
        _detail = detail;
        _fix = fix;
    }

    public new SoundStyleData StyleData => StyleAs<SoundStyleData>();

    public new SoundInfoData InfoData => InfoAs<SoundInfoData>();

    /// <summary>
    /// An empty style starts from a clone of the configured defaults, or from a new style when
    /// there are none. Both callbacks are attached before the data is stored, so a later change of
    /// the style can reach the view through UpdateStyle and UpdateColor.
    /// </summary>
    public override void SerializeStyle(string? style)
    {
        var data = string.IsNullOrEmpty(style) ? (_config?.Clone() ?? new SoundStyleData()) : VantorUtility.ToObject<SoundStyleData>(style);
        data.updateColor = UpdateStyle;
        data.updateVisualization = UpdateColor;
        base.StyleData = data;
    }

    public override void SerializeInfo(string? info) =>
        base.InfoData = string.IsNullOrEmpty(info) ? new SoundInfoData() : VantorUtility.ToObject<SoundInfoData>(info);

    /// <summary>The colour callback of the style: recolours the view.</summary>
    public virtual void UpdateStyle(SoundStyleData style) =>
        _vantorAudioPlayer?.UpdateStyle(style.Colors1, style.Slider1, style.Handle1, style.Bg1, style.Particles1, style.Other1);

    /// <summary>The visualisation callback of the style: the waveform effect's kind and levels.</summary>
    public virtual void UpdateColor(SoundVisualization kind, int halo, int brightness) =>
        _vantorAudioPlayer?.UpdateShader((int)kind, halo, brightness);

    /// <summary>The frame takes the target's proportions with its longer side 1000 units.</summary>
    private void FixFrame()
    {
        if (!_fix.Alive()) return;
        var target = GetComponentInParent<IWidgetsTarget>();
        if (target == null) return;
        float r = target.Ratio;
        // Ratio works as height over width here: 0.5 gives 1000 by 500, 2 gives 500 by 1000, and 1
        // gives a square of 1000.
        _fix!.SizeDelta = r <= 1 ? new Vector2(1000, 1000 * r) : new Vector2(1000 / r, 1000);
        _onFixed?.Invoke();
    }

    protected override void OnLoading(UnitType state)
    {
        FixFrame();
        if (string.IsNullOrEmpty(Value))
        {
            UnitType = UnitType.Show;
            return;
        }
        UnitMediaSteps.ConvertLegacyValue(this, "audio");
        _localUrl = WidgetsServices.Instance.GetLocalFilePath(Value);
        var style = StyleData;
        var view = _vantorAudioPlayer;
        if (view.Alive())
        {
            view!.SetCover(InfoData.cover);
            if (view.ChechAudioClip(LocalUrl))
            {
                view.Reset(true);
                BaseUnitCache.CurrentPlaying3D = this;
            }
            else view.Reset(false);
            // The view hands looping and volume to the shared source only while its own sound plays there,
            // so loading this unit never changes the sound another unit plays.
            view.SetLoopAndVolume(style.loop, style.volume);
        }
        UpdateStyle(style);
        if (_title.Alive()) _title.Value = InfoData.title ?? "";
        if (_detail.Alive()) _detail.Value = InfoData.about ?? "";
        UnitType = UnitType.Show;
    }

    protected override void OnShow(UnitType state)
    {
        if (string.IsNullOrEmpty(Value))
        {
            EmptyView();
            _localUrl = "";
            return;
        }
        ShowView();
        var shared = SingletonAudioPlayer.Instance;
        // Autoplay needs all four: no edit mode, the style's switch, an idle shared player and an
        // active object. Of several autoplay units, one that is shown while another already plays
        // stays silent.
        if (!WidgetsManager.IsEditModeNow && StyleData.playOnAwake && !shared.IsPlaying && SceneObject.ActiveInHierarchy)
            ClickPlay();
    }

    protected override void OnEnd(UnitType state)
    {
        base.OnEnd(state);
        // A scene whose double click opens the 2D view keeps the sound running when the unit ends;
        // otherwise the unit pauses it.
        if (Scene?.DoubleClickTo2DView == true) return;
        ClickPause();
    }

    // The view still names this unit's sound and the shared player holds it: play and pause toggle it.
    private bool HoldsSound(VantorAudioPlayer view) =>
        view.URI == LocalUrl && view.AudioPlayer.URL == LocalUrl && view.AudioPlayer.CanPlay();

    /// <summary>
    /// Stops any other playing unit, then toggles the sound this view still holds or loads it anew
    /// with the style's fade. The view may still name this sound after the shared player took
    /// another URL; HoldsSound is then false and the sound is loaded again.
    /// </summary>
    public override void ClickPlay()
    {
        var view = _vantorAudioPlayer;
        if (!view.Alive()) return;
        var playing = BaseUnitCache.CurrentPlaying3D;
        if (playing.Alive() && !ReferenceEquals(playing, this))
        {
            // Inside a widget the stop goes through the widget, otherwise straight to the playing
            // unit. It must come before CurrentPlaying3D is overwritten below.
            if (BaseRichWidget.Alive()) BaseRichWidget.StopAnyPlayAction();
            else playing!.ClickStop();
        }
        if (HoldsSound(view!)) PlayAgain(view!);
        else
        {
            _loadingObj?.SetActive(true);
            view!.SetAudio(LocalUrl, true, _ => { if (_loadingObj.Alive()) _loadingObj.SetActive(false); }, StyleData.fade);
        }
        BaseUnitCache.CurrentPlaying3D = this;
    }

    /// <summary>A second press on the loaded sound: pause or play it.</summary>
    protected virtual void PlayAgain(VantorAudioPlayer view) => view.ClickAudoPlayButton();

    public override void ClickPause()
    {
        // Pauses only while the view names this unit's sound, so ending this unit leaves a view
        // that has moved on to another sound alone.
        if (_vantorAudioPlayer.Alive() && _vantorAudioPlayer.URI == LocalUrl) _vantorAudioPlayer.PauseAudio();
    }

    public override void ForcePause() => ClickPause();

    public override void ClickStop() => _vantorAudioPlayer?.Clear();

    public override void ClickEdit()
    {
        if (GestureMoving) return;
        var area = UnitEditHooks.Instance.PickAudio(Value, enableEditCover && !string.IsNullOrEmpty(Value), Picked);
        BlockTouches(area);
    }

    /// <summary>
    /// Takes the picks in a fixed order: the sound first, because it replaces Info whole, then the
    /// cover, which is written into that new Info. A pick with neither only gives the touches back.
    /// After a change the unit returns to Loading, so the view follows the new value.
    /// </summary>
    private void Picked(Rect area, string? soundJson, string? coverJson)
    {
        UnblockTouches(area);
        var sound = PickedMaterial.Read(soundJson);
        var cover = PickedMaterial.Read(coverJson);
        if (sound == null && cover == null) return;
        if (sound != null)
        {
            _localFileInfo = sound.PendingFile();
            Value = sound.url ?? "";
            Info = soundJson!;
        }
        if (cover != null)
        {
            // A cover without an id is still a local file and waits for Upload. One with an id is
            // already online, so its URL goes into Info at once and an older pending cover is
            // dropped.
            if (string.IsNullOrEmpty(cover.id)) _localCoverInfo = cover.PendingFile();
            else
            {
                _localCoverInfo = null;
                SetInfoCover(cover.url);
            }
        }
        IsDirty = true;
        ResetValue();
        UnitType = UnitType.Loading;
    }

    /// <summary>
    /// Reads Info, changes the cover alone and writes it back, so title and description survive; a
    /// null URL is stored as an empty string.
    /// </summary>
    private void SetInfoCover(string? url)
    {
        var info = VantorUtility.ToObject<SoundInfoData>(Info);
        info.cover = url ?? "";
        Info = VantorUtility.ToJson(info);
    }

    /// <summary>Uploads a picked sound and a picked cover; reports to the save once for each uploaded file.</summary>
    public override IEnumerator Upload(Action<bool>? overAction)
    {
        IsDirty = false;
        bool sound = _localFileInfo is { IsEmpty: false };
        bool cover = _localCoverInfo is { IsEmpty: false };
        // With nothing pending the save still gets one call with true, so it is not left without
        // an answer.
        if (!sound && !cover)
        {
            overAction?.Invoke(true);
            yield break;
        }
        if (sound)
        {
            var pending = _localFileInfo!;
            UploadFile? file = null;
            yield return UploadOne(pending.localPath, f => file = f);
            if (file != null)
            {
                // The media types are stored as JSON in which the file name serves as both title
                // and description; other types store the bare URL.
                Value = pending.widgetType is WidgetType.Video or WidgetType.Audio or WidgetType.Image
                    ? new JsonObject
                    {
                        ["id"] = file.id, ["type"] = (int)pending.widgetType, ["about"] = file.name,
                        ["url"] = file.url, ["title"] = file.name, ["cover"] = pending.cover,
                    }.ToJsonString()
                    : file.url ?? "";
                _localFileInfo = null;
            }
            overAction?.Invoke(file != null);
        }
        if (cover)
        {
            UploadFile? file = null;
            yield return UploadOne(_localCoverInfo!.localPath, f => file = f);
            if (file != null)
            {
                SetInfoCover(file.url);
                _localCoverInfo = null;
            }
            overAction?.Invoke(file != null);
        }
    }

    /// <summary>
    /// Waits for the transport, then calls done once, with null when no file came back. The error
    /// text is shown as a toast only in that failed case.
    /// </summary>
    private static IEnumerator UploadOne(string path, Action<UploadFile?> done)
    {
        UploadFile? file = null;
        string? error = null;
        yield return WidgetsServices.Instance.Transport.Upload(path, (f, e) => { file = f; error = e; });
        if (file == null && !string.IsNullOrEmpty(error)) WidgetsServices.Instance.Toast(error, null, 1f);
        done(file);
    }

    public override void SaveStyle() => Style = VantorUtility.ToJson(StyleData);

    public override void OnSelect()
    {
        var style = StyleData;
        UnitEditHooks.Instance.OpenAudioEditor(style, _vantorAudioPlayer.Alive() && _vantorAudioPlayer.WaveformImage.Alive());
        UnitEditHooks.Instance.OpenUnitStyle(new UnitStyleSwitches(Auto: true, Loop: true, Volume: true, Fade: true),
            new UnitStyleValues(style.playOnAwake, style.loop, style.volume, style.fade), v =>
            {
                // Taken at the next loading or play.
                style.playOnAwake = v.Auto;
                style.loop = v.Loop;
                style.volume = v.Volume;
                style.fade = v.Fade;
            });
    }

    public override void OnUnselect()
    {
        UnitEditHooks.Instance.CloseAudioEditor();
        UnitEditHooks.Instance.CloseUnitStyle();
    }
}
