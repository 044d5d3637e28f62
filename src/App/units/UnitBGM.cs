/*
 * Plays one audio clip on the unit's own source and keeps the button nodes and the spinning node
 * in step with it. Entering the Loading state requests the clip named by Value; the answer comes
 * back to ClipArrived, which stores the clip and starts it when the style asks for that outside
 * edit mode. _playingURL and _load are shared by these two steps: one names the address last
 * answered, the other numbers the requests. ClickEdit replaces the value and sends the unit
 * through Loading again.
 */
using App.Media;
using App.Units;
using Engine.Assets;
using Engine.Assets.Bundles;
using Engine.Core;
using Engine.Media;
using Vantor.Utility;
using Vantor.Widgets;

namespace Vantor.RichWidget.Unit;

/// <summary>
/// Background music of a widget on an audio source of its own, so it plays beside the sound and video
/// units and other music units; the widgets' stop and pause actions pass it by. A node spins while it
/// plays; a lost picture pauses it, and it stays silent in edit mode.
/// </summary>
[BundleComponent]
public class UnitBGM : Base3DUnit
{
    [SerializeField] protected AudioSource? _audioSource;
    public List<SceneObject> audioPlayObjs = new();
    public List<SceneObject> audioPauseObjs = new();
    [SerializeField] protected Transform? _rotateObj;
    [SerializeField] protected float _rotateSpeed = 15f;
    /// <summary>
    /// Set when a clip request is answered, even if the answer holds no clip, and not when playback
    /// starts.
    /// </summary>
    [NonSerializedState] protected string? _playingURL;
    // Answers of an older clip request (a reload started since) are ignored.
    [NonSerializedState] private int _load;
    /// <summary>
    /// Created on the first enable and then reused, so adding and removing the listener work with
    /// one delegate.
    /// </summary>
    [NonSerializedState] private Action<bool>? _trackingListener;

    public AudioSource? AudioPlayer => _audioSource;
    public Transform? RotateObj => _rotateObj;
    public override bool CanEdit => true;

    /// <summary>Template authoring.</summary>
    public void Configure(AudioSource? source, Transform? rotateObj)
    {
        _audioSource = source;
        _rotateObj = rotateObj;
    }

    public new BGMStyleData StyleData => StyleAs<BGMStyleData>();

    public new SoundInfoData InfoData => InfoAs<SoundInfoData>();

    public override void SerializeStyle(string? style) => base.StyleData = BGMStyleData.Read(style);

    /// <summary>
    /// An empty string gives fresh info instead of going to the JSON reader.
    /// </summary>
    public override void SerializeInfo(string? info) =>
        base.InfoData = string.IsNullOrEmpty(info) ? new SoundInfoData() : VantorUtility.ToObject<SoundInfoData>(info);

    protected override void Awake()
    {
        base.Awake();
        // An assigned source wins, then one found on the same object; a new one is added last.
        // Playing on awake is switched off because ClickPlay starts the music and sets the buttons
        // with it.
        if (!_audioSource.Alive()) _audioSource = SceneObject.GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
        _audioSource!.PlayOnAwake = false;
    }

    public void SetButtons(bool playing)
    {
        foreach (var o in audioPlayObjs) if (o.Alive()) o.SetActive(!playing);
        foreach (var o in audioPauseObjs) if (o.Alive()) o.SetActive(playing);
    }

    protected override void OnStart(UnitType state)
    {
        // Reset before the base start, so a ClickPlay that follows from it has the last word on
        // the buttons.
        SetButtons(false);
        base.OnStart(state);
    }

    protected override void OnLoading(UnitType state)
    {
        bool edit = WidgetsManager.IsEditModeNow;
        if (edit) RestSpin();
        if (string.IsNullOrEmpty(Value))
        {
            UnitType = UnitType.Show;
            return;
        }
        // Runs before Value is checked and requested, so both steps see the value as the
        // conversion leaves it.
        UnitMediaSteps.ConvertLegacyValue(this, "audio");
        if (UnitMediaSteps.CheckURLType(Value, "audio")) UnitType = UnitType.Show;
        var style = StyleData;
        var source = _audioSource!;
        source.Loop = style.loop;
        source.Volume = style.volume;
        if (edit) ClickPause();
        // The answer for this address has already come, so no new request is made. In edit mode,
        // or without playOnAwake, the clip is requested again.
        if (_playingURL == Value && style.playOnAwake && !edit)
        {
            ClickPlay();
            return;
        }
        // Two loads in a row get the numbers 1 and 2; when answer 1 arrives, _load is already 2
        // and ClipArrived drops it.
        int load = ++_load;
        var url = Value;
        PlayerSources.LoadAudio(url, clip => ClipArrived(load, url, clip));
    }

    private void ClipArrived(int load, string url, AudioClip? clip)
    {
        // The unit may have been destroyed while the clip was loading.
        if (!IsAlive || load != _load) return;
        _playingURL = url;
        _audioSource!.Clip = clip;
        // A value that is not an audio address by its name (a phone pick not yet uploaded) shows once its
        // clip came; one that gives no clip shows the empty view rather than a spinner or a silent player.
        if (UnitType == UnitType.Loading) UnitType = UnitType.Show;
        if (clip == null && UnitType == UnitType.Show) EmptyView();
        if (StyleData.playOnAwake && !WidgetsManager.IsEditModeNow) ClickPlay();
    }

    public override void ClickPlay()
    {
        if (_audioSource.Alive() && _audioSource.Clip != null)
        {
            // A paused clip goes on from where it stood, and one that already plays is left alone,
            // so a second tap does not restart it.
            if (_audioSource.IsPaused) _audioSource.UnPause();
            else if (!_audioSource.IsPlaying) _audioSource.Play();
        }
        SetButtons(true);
    }

    public override void ClickPause()
    {
        if (_audioSource.Alive() && _audioSource.Clip != null) _audioSource.Pause();
        SetButtons(false);
    }

    private void RestSpin()
    {
        if (_rotateObj.Alive()) _rotateObj.LocalEulerAngles = System.Numerics.Vector3.Zero;
    }

    protected override void Update()
    {
        if (!_rotateObj.Alive() || !_audioSource.Alive() || WidgetsManager.IsEditModeNow || !_audioSource.IsPlaying) return;
        var e = _rotateObj.LocalEulerAngles;
        // Scaled by the frame time, so the turn does not depend on the frame rate: at speed 15, a
        // frame of 0.02 seconds lowers Z by 0.3.
        _rotateObj.LocalEulerAngles = e with { Z = e.Z - _rotateSpeed * SceneObject.Host!.Time.DeltaTime };
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _trackingListener ??= OnTrackingAction;
        WidgetsManager.OnTrakingAction += _trackingListener;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_trackingListener != null) WidgetsManager.OnTrakingAction -= _trackingListener;
    }

    public void OnTrackingAction(bool tracked)
    {
        // Only the loss of tracking is handled; getting it back does not resume the music here.
        if (!tracked) ClickPause();
    }

    public override void ClickEdit()
    {
        if (GestureMoving) return;
        if (WidgetsManager.IsEditModeNow) RestSpin();
        var area = UnitEditHooks.Instance.PickAudio(Value, false, (at, sound, _) =>
        {
            // Touches are released first, so they come back even when the picked sound is refused
            // below.
            UnblockTouches(at);
            if (!UnitMediaSteps.TakePickedMaterial(this, sound)) return;
            ResetValue();
            UnitType = UnitType.Loading;
        });
        BlockTouches(area);
    }

    public override void SaveStyle() => Style = StyleData.ToJson();

    public override void OnSelect()
    {
        var style = StyleData;
        // The callback changes the style object captured above. The source takes loop and volume
        // from the style in OnLoading, and SaveStyle turns it into the stored string.
        UnitEditHooks.Instance.OpenUnitStyle(new UnitStyleSwitches(Auto: true, Loop: true, Volume: true, Fade: true),
            new UnitStyleValues(style.playOnAwake, style.loop, style.volume, style.fade), v =>
            {
                style.playOnAwake = v.Auto;
                style.loop = v.Loop;
                style.volume = v.Volume;
                style.fade = v.Fade;
            });
    }

    public override void OnUnselect() => UnitEditHooks.Instance.CloseUnitStyle();
}
