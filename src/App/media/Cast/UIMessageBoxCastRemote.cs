/*
 * Shows and controls a running cast. The box is created once, given its actions through
 * SetActions, and from then on only opened and closed. Open resets it, UpdateContent fills it in a
 * waiting state, and UpdatePlayerStartState unlocks playback, volume and seeking. Button handlers
 * call the stored actions, while the Update methods carry the TV's reports into the widgets. Two
 * flags steer this: _canPlay guards the controls, and _isDrag keeps position reports away from the
 * bar while the user seeks.
 */
using App.Media;
using Engine.Core;
using Engine.UI;
using Vantor.Utility;

namespace Vantor.MessageBox;

/// <summary>
/// The cast remote: what is cast on which TV, with playback, volume, seek and picture paging. The
/// controls act only once the TV reports that playback started; it talks to the TV only through the
/// actions the cast bridge hands over.
/// </summary>
public class UIMessageBoxCastRemote : UIMessageBoxBase
{
    /// <summary>
    /// In seconds; the texts of the two seek buttons in the template name the same step and must
    /// change with it.
    /// </summary>
    private const int SeekStep = 5;

    /// <summary>
    /// The widgets from here to _count are filled in by the dialog's template and may be null, so
    /// each use checks for that.
    /// </summary>
    [SerializeField] internal Text? _title;
    [SerializeField] internal Text? _status;
    [SerializeField] internal Text? _device;
    [SerializeField] internal SceneObject? _loadingObj;
    [SerializeField] internal SceneObject? _refreshBtnObj;
    [SerializeField] internal SceneObject? _playObj;
    [SerializeField] internal SceneObject? _pauseObj;
    [SerializeField] internal SceneObject? _mediaObj;
    [SerializeField] internal SceneObject? _photoObj;
    [SerializeField] internal Slider? _slider;
    /// <summary>
    /// The invisible slider over the bar that takes the finger; _slider is the visible one.
    /// </summary>
    [SerializeField] internal Slider? _slider2;
    [SerializeField] internal Text? _curTime;
    [SerializeField] internal Text? _duration;
    [SerializeField] internal Text? _count;
    /// <summary>
    /// True from the TV's start report until the next Open.
    /// </summary>
    private bool _canPlay;
    /// <summary>
    /// Set on touch and cleared by the seek-complete report or by Open, not by letting go.
    /// Otherwise a report sent before the TV has finished seeking would pull the bar back to the
    /// old position.
    /// </summary>
    private bool _isDrag;

    /// <summary>
    /// The actions stay null until SetActions is called, and a button pressed before that does
    /// nothing.
    /// </summary>
    private Action? _openSearch;
    private Action<string, MediaType, string, int>? _push;
    private Action? _stopPlay;
    private Action? _resume;
    private Action? _pause;
    private Action? _addVolume;
    private Action? _subVolume;
    private Action<int>? _seekTo;
    private Action? _previousPhoto;
    private Action? _nextPhoto;
    private Action? _refresh;

    public PushConfig? Config => LeboSDKManager.Instance.Config;
    internal bool CanPlay => _canPlay;
    internal bool IsDrag => _isDrag;
    internal bool IsShown => SceneObject.ActiveSelf;

    public static UIMessageBoxCastRemote? Show()
    {
        CastDialogTemplates.Register();
        var box = CreateMessageBox<UIMessageBoxCastRemote>(UIMessageBoxName.UIMessageBoxCastRemote, false, true);
        if (box == null)
            return null;
        box.ResetProgress();
        box._canPlay = false;
        return box;
    }

    public void SetActions(Action openSearch, Action<string, MediaType, string, int> push, Action stopPlay, Action resume, Action pause,
        Action addVolume, Action subVolume, Action<int> seekTo, Action previousPhoto, Action nextPhoto, Action refresh)
    {
        _openSearch = openSearch;
        _push = push;
        _stopPlay = stopPlay;
        _resume = resume;
        _pause = pause;
        _addVolume = addVolume;
        _subVolume = subVolume;
        _seekTo = seekTo;
        _previousPhoto = previousPhoto;
        _nextPhoto = nextPhoto;
        _refresh = refresh;
    }

    public void Open()
    {
        // Removing first keeps Close from being registered twice when the remote is opened while
        // already open.
        SwitchSceneTool.Instance.RemoveOtherView(Close);
        SwitchSceneTool.Instance.AddOtherView(Close);
        CastDialogTemplates.BringToFront(this);
        SceneObject.SetActive(true);
        ResetProgress();
        // The controls stay locked until the new cast reports its start, even if the previous one
        // was playing.
        _canPlay = false;
        _isDrag = false;
    }

    /// <summary>Hides the dialog; it stays made and never returns to the pool.</summary>
    public override void Close()
    {
        SwitchSceneTool.Instance.RemoveOtherView(Close);
        SceneObject.SetActive(false);
    }

    public void UpdateContent(string title, string device, string status, bool isPhoto, string photoInfo)
    {
        SetText(_title, title);
        SetText(_device, device);
        SetText(_status, status);
        // The waiting text takes the place of the device name until the start report swaps them.
        _device?.SceneObject.SetActive(false);
        _refreshBtnObj?.SetActive(false);
        _loadingObj?.SetActive(true);
        _playObj?.SetActive(false);
        // A push starts playback by itself, so pause is the button offered first; it has no effect
        // until _canPlay is set.
        _pauseObj?.SetActive(true);
        _mediaObj?.SetActive(!isPhoto);
        _slider?.SceneObject.SetActive(!isPhoto);
        _photoObj?.SetActive(isPhoto);
        SetText(_count, photoInfo);
    }

    public void UpdatePlayerStartState()
    {
        _canPlay = true;
        _loadingObj?.SetActive(false);
        _device?.SceneObject.SetActive(true);
    }

    public void UpdatePositionState(int position, int duration)
    {
        // The length is updated even during a drag, so both sliders cover the same range.
        if (_slider != null)
            _slider.MaxValue = duration;
        if (_slider2 != null)
            _slider2.MaxValue = duration;
        SetText(_duration, VantorUtility.SecondsToTimeString(_slider?.MaxValue ?? duration));
        // During a drag the bar and the current time follow the finger through OnPlayTimeChanged.
        if (_isDrag)
            return;
        _slider?.SetValueWithoutNotify(position);
        SetText(_curTime, VantorUtility.SecondsToTimeString(_slider?.Value ?? position));
    }

    public void UpdateSeekComplete() => _isDrag = false;

    public void UpdateStopState() => Close();

    public void UpdateCompletionState() => Close();

    public void UpdateErrorState()
    {
        // Offers a new push in place of the waiting text or device name. The dialog stays open,
        // and pressing refresh leads to Open, which resets it.
        _refreshBtnObj?.SetActive(true);
        _device?.SceneObject.SetActive(false);
        _loadingObj?.SetActive(false);
    }

    public void UpdatePhotoState(int curIndex, int total) => SetText(_count, string.Format("{0} / {1}", curIndex, total));

    public void OnClickRefreshButton() => _refresh?.Invoke();

    public void OnClickStopCastButton() => _stopPlay?.Invoke();

    public void OnClickChangeDeviceButton() => _openSearch?.Invoke();

    public void OnClickPlayButton()
    {
        if (!_canPlay)
            return;
        // The buttons swap at once, without waiting for a report from the TV.
        _playObj?.SetActive(false);
        _pauseObj?.SetActive(true);
        _resume?.Invoke();
    }

    public void OnClickPauseButton()
    {
        if (!_canPlay)
            return;
        _playObj?.SetActive(true);
        _pauseObj?.SetActive(false);
        _pause?.Invoke();
    }

    public void OnClickAddVolumeButton()
    {
        if (_canPlay)
            _addVolume?.Invoke();
    }

    public void OnClickSubVolumeButton()
    {
        if (_canPlay)
            _subVolume?.Invoke();
    }

    public void OnClickBackwardButton() => SeekBy(-SeekStep);

    public void OnClickForwardButton() => SeekBy(SeekStep);

    public void OnClickPreviousButton() => _previousPhoto?.Invoke();

    public void OnClickNextButton() => _nextPhoto?.Invoke();

    public void OnPointerEnter() => _isDrag = true;

    /// <summary>
    /// The cast drops any fraction, so 41.8 seeks to second 41.
    /// </summary>
    public void OnPointerEnd() => _seekTo?.Invoke((int)(_slider2?.Value ?? 0));

    public void OnPlayTimeChanged(float value)
    {
        if (!_canPlay || _slider2 == null)
            return;
        // Set without notifying, so moving the visible bar raises no change event of its own.
        _slider?.SetValueWithoutNotify(_slider2.Value);
        SetText(_curTime, VantorUtility.SecondsToTimeString(_slider2.Value));
        SetText(_duration, VantorUtility.SecondsToTimeString(_slider2.MaxValue));
    }

    private void SeekBy(int step)
    {
        if (!_canPlay || _slider == null)
            return;
        // Keeps the target inside the media: 5 back from second 3 gives 0, and 5 forward from 298
        // of 300 gives 300. Math.Max keeps the upper limit from falling below 0, for which
        // Math.Clamp would throw.
        var target = Math.Clamp((int)_slider.Value + step, 0, Math.Max(0, (int)_slider.MaxValue));
        _seekTo?.Invoke(target);
    }

    private void ResetProgress()
    {
        if (_slider != null)
        {
            _slider.MinValue = 0;
            // Whole steps keep the bar on full seconds, the unit of the reports and of seeking.
            _slider.WholeNumbers = true;
            _slider.SetValueWithoutNotify(0);
        }
        SetText(_curTime, "00:00");
        SetText(_duration, "00:00");
    }

    private static void SetText(Text? text, string value)
    {
        if (text != null)
            text.Value = value;
    }
}
