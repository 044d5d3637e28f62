using App.Backend;
using App.Shell;
using Engine.Core;
using Engine.Media;
using Engine.Storage;
using Engine.UI;
using Vantor.Utility;

namespace App.Scan;

/// <summary>
/// The first-use guide of the scan screen: a short video in two steps. The video comes from the app's
/// file server; the first showing plays it from there and caches it for the next time.
/// </summary>
public class UIScanGuide : Component
{
    public const string VideoUrlKey = "ScanGuideVideoUrl";

    [NonSerializedState] public SceneObject? _guideObj;
    [NonSerializedState] public SceneObject? _step1Obj;
    [NonSerializedState] public SceneObject? _step2Obj;
    [NonSerializedState] public RawImage? _rawImage;
    [NonSerializedState] public SceneObject? _loadingObj;
    public string _videoUrl = "";
    private VideoPlayer? _videoPlayer;
    private bool _prepared;

    public VideoPlayer? Player => _videoPlayer;
    public bool Prepared => _prepared;
    public bool GuideShown => _guideObj != null && _guideObj.ActiveSelf;

    protected override void OnEnable()
    {
        if (string.IsNullOrEmpty(_videoUrl)) _videoUrl = AppConfig.Get(VideoUrlKey);
        if (_rawImage != null) _rawImage.Color = Color.Black;
        _videoPlayer ??= new VideoPlayer(SceneObject.Host) { Loop = true, Mute = true };
        _videoPlayer.Events += OnVideoEvent;
        _prepared = false;
        if (VantorUtility.IsURL(_videoUrl))
        {
            var repo = LeanCloudDynamicData.Instance;
            if (repo.Alive()) repo.DownloadFileToLocal(_videoUrl, Open, false, ThreadPriority.Highest);
            else Open(_videoUrl);
        }
        else if (_videoUrl.Length > 0) Open(_videoUrl);
    }

    private void Open(string url)
    {
        if (_videoPlayer == null || !this.Alive()) return;
        _videoPlayer.OpenMedia(url, autoPlay: false);
    }

    protected override void OnDisable()
    {
        if (_videoPlayer == null) return;
        _videoPlayer.Events -= OnVideoEvent;
        _videoPlayer.Stop();
    }

    protected override void OnDestroy()
    {
        _videoPlayer?.Dispose();
        _videoPlayer = null;
    }

    private void OnVideoEvent(VideoPlayer player, VideoEvent ev, VideoErrorCode error)
    {
        if (ev is not (VideoEvent.ReadyToPlay or VideoEvent.FirstFrameReady)) return;
        _prepared = true;
        _loadingObj?.SetActive(false);
        if (_rawImage != null)
        {
            _rawImage.Color = Color.White;
            _rawImage.Texture = player.Texture;
        }
        // Prepared at once, so the guide opens on a moving picture; it only runs while the guide is shown.
        if (GuideShown) player.Play();
    }

    protected override void Update()
    {
        // The player hands over its picture once the first frame is decoded.
        if (_prepared && _rawImage != null && _videoPlayer?.Texture != null && !ReferenceEquals(_rawImage.Texture, _videoPlayer.Texture))
            _rawImage.Texture = _videoPlayer.Texture;
    }

    public void OnClickShowGuideButton()
    {
        _loadingObj?.SetActive(!_prepared);
        if (_rawImage != null && !_prepared) _rawImage.Color = Color.Black;
        _step1Obj?.SetActive(true);
        _step2Obj?.SetActive(false);
        _guideObj?.SetActive(true);
        if (_prepared) _videoPlayer?.Play();
    }

    public void OnClickNextStepButton()
    {
        _step1Obj?.SetActive(false);
        _step2Obj?.SetActive(true);
    }

    public void OnClickSkipButton()
    {
        _step1Obj?.SetActive(false);
        _step2Obj?.SetActive(false);
        _guideObj?.SetActive(false);
        _videoPlayer?.Pause();
    }

    public void OnClickOkButton()
    {
        _step2Obj?.SetActive(false);
        _guideObj?.SetActive(false);
        _videoPlayer?.Pause();
        var guide = GuideSystemManager.Instance;
        guide.FinishOrSkipGuide(GuideStep.ScanScene_ARScan_Video);
        GuideSystemManager.IsGuidePlaying = false;
        // Without the help button on screen there is no bubble to point at it; the hint still shows.
        if (!guide.ShowEasyTip(ScanGuides.HelpTip)) ScanLoadingController.Shell.Toast(Localization.Instance.GetText("ar_help"));
    }
}
