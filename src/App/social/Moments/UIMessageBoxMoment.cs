/*
 * Edits a new moment and posts it with its pictures or video. Show registers the template once,
 * resets the box through Refresh and then sets target and project. Changes to the media end in
 * CheckButtonsStatus and ShowMedia, which redraw from the local fields and recompute HasContent;
 * its setter raises OnVariableChange, which switches the send button. ClickSendMoment chooses one
 * of three posts, whose reply goes to Finished, and from there either closes the dialog or returns
 * to the editor through Failed. While _sending_ is set, neither a second send nor Close gets
 * through.
 */
using System.Collections;
using System.Globalization;
using App.Backend;
using App.Media;
using App.Shell;
using App.Social;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Media;
using Engine.Native;
using Engine.UI;
using Vantor.Utility;

namespace Vantor.MessageBox;

public delegate void OnBoolChangeDelegate(bool value);

/// <summary>
/// The editor of a moment: a text, up to nine pictures or one video of at most 20 seconds, sent with its
/// upload progress. A failed send keeps everything entered; closing with content asks first.
/// </summary>
public class UIMessageBoxMoment : UIMessageBoxBase
{
    public const int MaxImages = 9;
    public const long MaxVideoMilliseconds = 20000;
    public const string TooManyImages = "最多只能选择9张图";
    public const string VideoTooLong = "视频时长不能超过20秒";
    public const string NoContent = "您没有输入内容！";
    /// <summary>
    /// Stands in as the text of a picture post whose input is blank; VideoContent does the same for
    /// a video.
    /// </summary>
    public const string ImageContent = "分享图片";
    public const string VideoContent = "分享视频";

    public Text? _username;
    public Button? _sendButton;
    public InputField? _inputField;
    public Text? _content;
    public SceneObject? _buttons, _imageButton, _imageArea, _imageTip, _videoArea;
    public Text? _targetName;
    public List<VantorImagePlayer> _showImages = new();
    public VantorImagePlayer? _showVideo;
    public Text? _showVideoDuration;
    public SceneObject? _editor, _sending;
    public Image? _progressSlider;
    public Text? _progressText;

    private KVXProject? _project;
    private KVXProjectItemTarget? _target;
    /// <summary>
    /// An empty path means no video: HasVideo tests nothing else, so clearing the path is what
    /// removes the clip.
    /// </summary>
    private string _localVideoPath = "";
    private Texture? _localVideoCover;
    private long _localVideoDuration;
    private readonly List<string> _localImagesList = new();
    /// <summary>
    /// The pictures in grid order, which is also the order they are posted in; the click handlers
    /// take indexes into this list.
    /// </summary>
    private readonly List<Texture> _localImagesTex2D = new();
    /// <summary>
    /// Set from the start of a send until its reply, and cleared on every way back to the editor.
    /// </summary>
    private bool _sending_;
    private bool _hasContent;

    public event OnBoolChangeDelegate? OnVariableChange;

    public bool HasContent
    {
        get => _hasContent;
        // The event is raised on every assignment, even when the value stays the same, so the send
        // button is brought into line each time the content is checked.
        set
        {
            _hasContent = value;
            OnVariableChange?.Invoke(value);
        }
    }

    public bool HasVideo => !string.IsNullOrEmpty(_localVideoPath);
    public bool HasImages => _localImagesTex2D.Count > 0;
    public bool HasMedia => HasVideo || HasImages;
    public bool Sending => _sending_;
    public KVXProject? Project => _project;
    public IReadOnlyList<Texture> Images => _localImagesTex2D;
    public string VideoPath => _localVideoPath;
    public long VideoDuration => _localVideoDuration;

    /// <summary>The last clip played: "MomentOpen" (editing) or "MomentClose" (sending).</summary>
    public string Clip { get; private set; } = "";

    public static UIMessageBoxMoment? Show(string username, KVXProjectItemTarget? target, KVXProject? project, Action? callBack)
    {
        if (project == null) return null;
        if (!ObjectTemplates.IsRegistered(TemplatePath)) ObjectTemplates.Register(TemplatePath, Build);
        var box = CreateMessageBox<UIMessageBoxMoment>(UIMessageBoxName.UIMessageBoxMoment, true, true);
        if (box == null) return null;
        box.CloseAction = callBack;
        // Refresh wipes earlier entries but leaves target and project alone. ShowTargetName reads
        // both, so it has to come after their assignment.
        box.Refresh();
        box._target = target;
        box._project = project;
        box.ShowTargetName();
        box._inputField?.ActivateInputField();
        if (box._username != null) box._username.Value = SocialKit.Plain(username);
        box._sending_ = false;
        MomentGuide.OfferMedia(box);
        return box;
    }

    /// <summary>
    /// Empties the entries and brings the view back to the editor. The fields are cleared first,
    /// because CheckButtonsStatus and ShowMedia draw from them.
    /// </summary>
    public void Refresh()
    {
        Play("MomentOpen");
        _localVideoPath = "";
        _localVideoCover = null;
        _localVideoDuration = 0;
        _localImagesTex2D.Clear();
        if (_inputField != null) _inputField.Text = "";
        SetProgress(0);
        HasContent = false;
        CheckButtonsStatus();
        ShowMedia();
    }

    public void ShowTargetName()
    {
        if (_targetName == null) return;
        var project = _project?.name ?? "";
        // A target "Gate" in project "Park" gives "Gate · Park", with no-break spaces holding the
        // parts together; without a target the project's name stands alone.
        _targetName.Value = SocialKit.Plain(_target != null ? string.Format(CultureInfo.InvariantCulture, "{0}\u00a0·\u00a0{1}", _target.name, project) : project);
    }

    /// <summary>
    /// Must mirror OnDisable. A listener left behind would run twice per change once the dialog is
    /// enabled again.
    /// </summary>
    protected override void OnEnable()
    {
        _inputField?.OnValueChanged.AddListener(OnValueChanged);
        OnVariableChange += SendButtonStatus;
    }

    protected override void OnDisable()
    {
        _inputField?.OnValueChanged.RemoveListener(OnValueChanged);
        OnVariableChange -= SendButtonStatus;
    }

    public void OnValueChanged(string _) => CheckEmptyContent();

    /// <summary>
    /// Spaces count as content here; ClickSendMoment trims them and deals with a text that is blank
    /// after that.
    /// </summary>
    public void CheckEmptyContent() => HasContent = HasMedia || !string.IsNullOrEmpty(_inputField?.Text);

    public void SendButtonStatus(bool on)
    {
        if (_sendButton != null) _sendButton.Interactable = on;
    }

    /// <summary>
    /// The media buttons show while nothing is attached, which steers the user to either pictures
    /// or a video. The add control in the grid stays until nine pictures are held.
    /// </summary>
    public void CheckButtonsStatus()
    {
        _buttons?.SetActive(!HasMedia);
        _imageButton?.SetActive(_localImagesTex2D.Count < MaxImages);
    }

    /// <summary>
    /// Redraws the whole media area from the local fields, so callers change the fields first and
    /// then call this.
    /// </summary>
    public void ShowMedia()
    {
        _videoArea?.SetActive(HasVideo);
        if (HasVideo && _showVideo != null)
        {
            _showVideo.ClearImage();
            _showVideo.LoadImage(_localVideoCover);
        }
        _imageArea?.SetActive(HasImages);
        for (int i = 0; i < _showImages.Count; i++)
        {
            var slot = _showImages[i];
            // The slot's parent is switched rather than the picture alone, so whatever surrounds
            // the picture appears and goes with it.
            var holder = slot.SceneObject.Parent ?? slot.SceneObject;
            // With 3 pictures, slots 0 to 2 are loaded and the rest are cleared and hidden, which
            // also removes a picture left from before a deletion.
            if (i < _localImagesTex2D.Count)
            {
                holder.SetActive(true);
                slot.LoadImage(_localImagesTex2D[i]);
            }
            else
            {
                slot.ClearImage();
                holder.SetActive(false);
            }
        }
        // The add control stays last in the grid.
        _imageButton?.Transform.SetAsLastSibling();
        CheckEmptyContent();
        MomentGuide.OfferSend(this);
    }

    public void ClickInputField() => _inputField?.ActivateInputField();

    public void OpenImageGallary() =>
        PickNativeResourcesHandler.Instance.GetNativeImages(picked => AddPictures(picked.Keys.ToList()), 1024, PickNativeResourcesHandler.ImagesTitle, "image/*");

    /// <summary>Adds picked pictures; beyond nine only the first nine stay.</summary>
    public void AddPictures(IReadOnlyList<Texture> pictures)
    {
        if (pictures.Count == 0) return;
        _localImagesTex2D.AddRange(pictures);
        if (_localImagesTex2D.Count > MaxImages)
        {
            // With 7 held and 4 picked the list reaches 11, so the 2 entries from index 9 on are
            // dropped; earlier pictures win.
            _localImagesTex2D.RemoveRange(MaxImages, _localImagesTex2D.Count - MaxImages);
            UIMessageBoxWidgetsToast.Show(TooManyImages, 3f);
        }
        CheckButtonsStatus();
        ShowMedia();
    }

    // The gallery's video pick of the shared picker; its video query reads the length and the first frame.
    public void OpenVideoGallary()
    {
        // Takes the picker already registered with the host, or creates it on first use.
        var picker = EngineHost.Current.GetService<GalleryPicker>(() => new GalleryPicker(new GalleryAlbum(), new GalleryPickerPage()));
        picker.Pick(new GalleryPickRequest(DialogKit.Text("pick_video", "选择一段视频"), MediaKind.Video, false, "video/*"), picked =>
        {
            // A pick that brings nothing back leaves the present media untouched.
            if (picked.Count == 0 || string.IsNullOrEmpty(picked[0])) return;
            StartTask(ReadVideo(picked[0]));
        });
    }

    /// <summary>
    /// Probing and frame grabbing run on a worker thread, since they would hold up the interface.
    /// The coroutine checks once a frame and goes on with the dialog's own objects after the task
    /// has completed.
    /// </summary>
    private IEnumerator ReadVideo(string path)
    {
        var read = Task.Run(() =>
        {
            var info = MediaProbe.Probe(path);
            var frame = VideoFrames.Grab(path, 0, 1024);
            // The probe's seconds become whole milliseconds, so 12.3456 s gives 12346; -1 marks a
            // file whose length could not be read. A failed frame is no error and gives null.
            return (Duration: info.Ok ? (long)Math.Round(info.Value!.Duration * 1000) : -1, Frame: frame.Ok ? frame.Value : null);
        });
        while (!read.IsCompleted) yield return null;
        var (duration, frame) = read.Result;
        if (duration < 0)
        {
            Log.Warn("picked video unreadable: " + path, "Moments");
            UIMessageBoxWidgetsToast.Show(DialogKit.Text("video_unreadable", "无法读取该视频"));
            yield break;
        }
        // A frame that is absent or cannot be decoded leaves the cover null, and the video is
        // accepted all the same.
        Texture? cover = null;
        if (frame != null)
        {
            var decoded = ImageCodec.Decode(frame, Path.GetFileNameWithoutExtension(path));
            if (decoded.Ok) cover = decoded.Value;
        }
        SetVideo(path, duration, cover);
    }

    /// <summary>A picked video with its length in ms and its first frame; one over 20 s is refused.</summary>
    public void SetVideo(string path, long durationMs, Texture? cover)
    {
        // The path is stored before the check because HasVideo depends on it. An empty path ends
        // here, with the send button already updated.
        _localVideoPath = path;
        CheckEmptyContent();
        if (string.IsNullOrEmpty(path)) return;
        _localVideoDuration = durationMs;
        if (_showVideoDuration != null) _showVideoDuration.Value = VantorUtility.ToTimeString(durationMs);
        _localVideoCover = cover;
        // Exactly 20000 ms passes and 20001 is refused. A refusal takes back path, cover, length
        // and label, then checks again, so the send button stays on only if other content remains.
        if (durationMs > MaxVideoMilliseconds)
        {
            UIMessageBoxWidgetsToast.Show(VideoTooLong, 2f);
            _localVideoDuration = 0;
            if (_showVideoDuration != null) _showVideoDuration.Value = "";
            _localVideoCover = null;
            _localVideoPath = "";
            CheckEmptyContent();
            return;
        }
        CheckButtonsStatus();
        ShowMedia();
    }

    /// <summary>
    /// The index is the picture's place in the grid. Later ones move up: deleting 1 of four turns
    /// the former 2 and 3 into 1 and 2, and ShowMedia redraws the slots to match.
    /// </summary>
    public void ClickDeleteImage(int index)
    {
        if (index < 0 || index >= _localImagesTex2D.Count) return;
        _localImagesTex2D.RemoveAt(index);
        CheckEmptyContent();
        CheckButtonsStatus();
        ShowMedia();
    }

    /// <summary>
    /// Once the path is empty HasVideo turns false, so the media buttons return if no picture is
    /// held either.
    /// </summary>
    public void ClickDeleteVideo()
    {
        _localVideoPath = "";
        _localVideoCover = null;
        _localVideoDuration = 0;
        CheckEmptyContent();
        CheckButtonsStatus();
        ShowMedia();
    }

    public void ClickFullImage(int index)
    {
        if (index < 0 || index >= _localImagesTex2D.Count) return;
        UIMessageBoxFullScreenImagePlayer.Show(_localImagesTex2D[index], null, BoxButtonType.Cancel);
    }

    public void ClickFullVideo()
    {
        if (!HasVideo) return;
        UIMessageBoxFullScreenMediaPlayer.Show(_localVideoPath, _localVideoCover, true, null, BoxButtonType.Cancel);
    }

    /// <summary>
    /// Switches to the sending view, then picks the post: a video if there is one, else pictures,
    /// else text. The flag is set before the request goes out, so a second click during the upload
    /// ends at the _sending_ check.
    /// </summary>
    public void ClickSendMoment()
    {
        if (!HasContent)
        {
            UIMessageBoxWidgetsToast.Show(NoContent);
            return;
        }
        Play("MomentClose");
        var text = (_inputField?.Text ?? "").TrimStart();
        if (_sending_) return;
        _sending_ = true;
        var data = LeanCloudDynamicData.Instance;
        var project = _project;
        if (data == null || project == null)
        {
            Failed();
            return;
        }
        SetProgress(0);
        string kind;
        if (!HasVideo && HasImages)
        {
            kind = "图片动态";
            // A copy of the list is sent, so later changes to the editor's list cannot alter the
            // pictures under way.
            data.PostImageMoment(text.Length == 0 ? ImageContent : text, new List<Texture>(_localImagesTex2D), _target, project, m => Finished(m, kind), SetProgress);
        }
        else if (!HasVideo && text.Length == 0)
        {
            // Input of spaces alone passes HasContent but is "" after trimming. Nothing is posted,
            // and view and flag go back to editing.
            Play("MomentOpen");
            _sending_ = false;
        }
        else if (!HasVideo)
        {
            kind = "文字动态";
            data.PostTextMoment(text, _target, project, m => Finished(m, kind), SetProgress);
        }
        else
        {
            kind = "视频动态";
            data.PostVideoMoment(text.Length == 0 ? VideoContent : text, _localVideoPath, _localVideoCover, _localVideoDuration, _target, project,
                m => Finished(m, kind), SetProgress);
        }
    }

    /// <summary>
    /// Also handed to the posts as their progress callback. The fraction runs from 0 to 1, so 0.42
    /// fills the bar to 42 percent and reads "42 %".
    /// </summary>
    private void SetProgress(float fraction)
    {
        if (_progressSlider != null) _progressSlider.FillAmount = fraction;
        if (_progressText != null) _progressText.Value = fraction.ToString("P0", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// A null moment means the post did not go through. The kind is passed on to the analytics
    /// event.
    /// </summary>
    private void Finished(Vantor.Network.GetMomentResponseDataItem? moment, string kind)
    {
        if (moment == null)
        {
            Failed();
            return;
        }
        _sending_ = false;
        // The project the moment went to is the dialog's, not whichever the repository has selected now.
        var project = _project;
        // The base method is called because this class's own Close would ask for confirmation, as
        // the entries still count as content.
        base.Close();
        AppAnalyticsManager.Instance.OnTrackEvent(AnalyticsTool.GetReleaseSuccessData(project?.objectId ?? "", project?.name ?? "", kind));
    }

    private void Failed()
    {
        Play("MomentOpen");
        _sending_ = false;
    }

    /// <summary>
    /// "MomentClose" shows the sending panel and any other name the editor; exactly one of the two
    /// is active afterwards.
    /// </summary>
    private void Play(string clip)
    {
        Clip = clip;
        bool sending = clip == "MomentClose";
        _editor?.SetActive(!sending);
        _sending?.SetActive(sending);
    }

    public void FinishGuideLoop()
    {
        App.Shell.ShellSession.Instance.IsGuidePlaying = false;
        AppAnalyticsManager.Instance.OnTrackEvent(AnalyticsTool.GetFinishGuideData());
    }

    public void CheckGuide() { }

    /// <summary>
    /// Does nothing during a send. With content it returns at once and closes later, from the
    /// answer, if that is Confirm. The entries are not wiped here; Refresh does so at the next
    /// Show.
    /// </summary>
    public override void Close()
    {
        if (_sending_) return;
        if (HasContent)
        {
            UIMessageBoxWidgetsNormal.Show("确认退出?", "退出后所有已编辑内容将会清空", BoxButtonType.ConfirmCancel, result =>
            {
                if (result != DialogResult.Confirm) return;
                _sending_ = false;
                base.Close();
            }, "退出", "取消", true);
            return;
        }
        _sending_ = false;
        base.Close();
    }

    public static string TemplatePath => MessageBoxTemplates.PathOf(UIMessageBoxName.UIMessageBoxMoment);

    private static SceneObject Build() => MomentPostTemplate.Build();
}
