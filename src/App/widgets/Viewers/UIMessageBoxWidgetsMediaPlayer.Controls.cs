/*
 * Fills the media dialog with pictures or a model cover, and runs its video, audio, sharing,
 * casting and closing. Texture loads answer through callbacks, so the three setters remember
 * _showing beforehand and drop an answer that arrives after it has changed or the dialog is gone.
 * Clicks call the video player, and the player's events then switch the play and pause signs and
 * the waiting captions. While the dialog is open, Update copies the playback time into sliders and
 * labels, and slider moves come back as fractions of the length. Clicks and the first video frame
 * start the countdown for the video controls, which Update runs down.
 */
using System.Numerics;
using App.Backend;
using App.Media;
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Media;
using Engine.Tween;
using Engine.UI;
using Vantor.MessageBox;
using Vantor.Network;

namespace App.Widgets;

public partial class UIMessageBoxWidgetsMediaPlayer
{
    /// <summary>
    /// The result can be null when a slot has no Button, so callers go through ?. on it.
    /// </summary>
    private Button? SlotButton(int i) => images[i].GetComponent<Button>();

    /// <summary>
    /// Shows one picture in slot 0 at the full cell size; a null or empty url leaves the slots
    /// hidden.
    /// </summary>
    public void SetImage(string? url)
    {
        // Slots are cleared before the url is looked at, so pictures and click handlers of the
        // previous content go even when nothing new loads.
        for (int i = 0; i < images.Count; i++)
        {
            SlotButton(i)?.OnClick.RemoveAllListeners();
            images[i].SceneObject.SetActive(false);
        }
        if (images.Count == 0 || string.IsNullOrEmpty(url)) return;
        // The value is captured now and compared in the callback: if _showing has moved on by
        // then, the texture belongs to earlier content and must not land in the slot.
        int showing = _showing;
        PlayerSources.LoadTexture(url + LeanCloudWebServer.Qiniu_GeometricSquareByHeight(500), texture =>
        {
            if (showing != _showing || !IsAlive) return;
            if (texture == null) return;
            Log.Info(images.Count + "    " + 0, "MediaViewer");
            if (gridLayoutGroup != null) gridLayoutGroup.CellSize = new Vector2(930, 930);
            images[0].Texture = texture;
            images[0].SceneObject.SetActive(true);
            // The listener is added only once the texture is there, and it passes the bare url, so
            // the big view loads the picture without the size suffix used here.
            SlotButton(0)?.OnClick.AddListener(() => ShowBigImage(url));
        });
    }

    /// <summary>
    /// Shows up to images.Count pictures as small tiles; entries beyond that are ignored, a null
    /// list counts as empty, and an entry without a url leaves its own slot hidden while later ones
    /// keep their index.
    /// </summary>
    public void SetImages(List<KVXWidgetContent>? widgets)
    {
        var list = widgets ?? new List<KVXWidgetContent>();
        int showing = _showing;
        for (int i = 0; i < images.Count; i++)
        {
            SlotButton(i)?.OnClick.RemoveAllListeners();
            images[i].SceneObject.SetActive(false);
            if (i >= list.Count) continue;
            // The callback needs its own copy: a for loop has one i for all its closures, and a
            // late callback would find it already equal to images.Count.
            int slot = i;
            var url = list[i].url ?? "";
            if (string.IsNullOrEmpty(url)) continue;
            PlayerSources.LoadTexture(url + LeanCloudWebServer.Qiniu_GeometricSquareByHeight(150), texture =>
            {
                if (showing != _showing || !IsAlive || texture == null) return;
                // Three tiles of 300 with two gaps of 15 make 930, the width the template gives
                // the picture area, so nine slots form a 3 by 3 block.
                if (gridLayoutGroup != null) gridLayoutGroup.CellSize = new Vector2(300, 300);
                images[slot].Texture = texture;
                images[slot].SceneObject.SetActive(true);
                SlotButton(slot)?.OnClick.AddListener(() => ShowBigImage(url));
            });
        }
    }

    /// <summary>
    /// Loads the cover of a 3D model and makes it a button for the full-screen model viewer. The
    /// old listener goes first, so a cover that is reused does not open the previous model as well.
    /// </summary>
    public void SetAssetbundle(string? coverUrl, string abUrl)
    {
        if (abCover == null) return;
        var button = abCover.GetComponent<Button>();
        button?.OnClick.RemoveAllListeners();
        int showing = _showing;
        PlayerSources.LoadTexture((coverUrl ?? "") + LeanCloudWebServer.Qiniu_GeometricScaling_HW(450, 600, 0, "jpg"), texture =>
        {
            if (showing != _showing || !IsAlive) return;
            // Without a cover picture the object is hidden and gets no listener, so the model
            // cannot be opened from here.
            if (texture == null)
            {
                abCover.SceneObject.SetActive(false);
                return;
            }
            abCover.Texture = texture;
            abCover.SceneObject.SetActive(true);
            // The title is read from _media at the moment of the click, while abUrl is the one
            // passed in when the cover was set.
            button?.OnClick.AddListener(() =>
                UIMessageBoxFullScreenAssetbundlePlayer.Show(abUrl, _media?.content?.title, null, BoxButtonType.Cancel, false));
        });
    }

    /// <summary>
    /// Loads the picture by the url as given and shows it over the dialog; if the load fails, the
    /// big view stays as it was.
    /// </summary>
    public void ShowBigImage(string url)
    {
        PlayerSources.LoadTexture(url, texture =>
        {
            if (texture == null || bigImage == null || !IsAlive) return;
            bigImage.Sprite = new Sprite(texture, null, new Vector2(0.5f, 0.5f), 100f);
            bigImage.Color = Color.White;
            var fitter = bigImage.GetComponent<AspectRatioFitter>();
            // The cast forces a float division: 1600 by 900 gives 1.78, where integers would give
            // 1. The height check avoids dividing by zero.
            if (fitter != null && texture.Height > 0) fitter.AspectRatio = texture.Width / (float)texture.Height;
            // The parent is the dark panel the template builds hidden; activating it reveals the
            // image, and a tap on the panel hides both again.
            bigImage.SceneObject.Parent?.SetActive(true);
        });
    }

    /// <summary>
    /// True means the video is not running, so the two play signs show and the pause sign hides;
    /// false is the reverse.
    /// </summary>
    private void SetPlayButtons(bool play)
    {
        mediaPlayObj?.SetActive(play);
        mediaPlay2Obj?.SetActive(play);
        mediaPauseObj?.SetActive(!play);
    }

    /// <summary>
    /// Turns player events into what the user sees. The usual run is MetaDataReady (preparing
    /// caption on, play requested), Started (pause sign), FirstFrameReady (duration known, caption
    /// off) and FinishedPlaying (play sign back); Stalled and Unstalled only toggle the buffering
    /// caption.
    /// </summary>
    public void VidooPlayerEvent(VideoPlayer player, VideoEvent ev, VideoErrorCode errorCode)
    {
        switch (ev)
        {
            case VideoEvent.MetaDataReady:
                Log.Info("媒体数据准备中触发", "MediaViewer");
                mediaReadyObj?.SetActive(true);
                SetPlayButtons(true);
                player.Play();
                break;
            case VideoEvent.ReadyToPlay:
                Log.Info("准备去播放触发", "MediaViewer");
                break;
            case VideoEvent.Started:
                Log.Info("开始播放触发", "MediaViewer");
                SetPlayButtons(false);
                mediaPlayBuffering?.SetActive(false);
                break;
            case VideoEvent.FirstFrameReady:
                Log.Info("准备完触发", "MediaViewer");
                SetText(mediaPlayDuration, TimeText(player.Duration));
                mediaReadyObj?.SetActive(false);
                player.Play();
                if (ShowMediaPlayerController) _showMediaPlayerControllerTime = ControllerSeconds;
                // Play need not have taken effect yet, so the sign changes only if the player
                // reports that it is playing; otherwise Started changes it.
                if (player.IsPlaying) SetPlayButtons(false);
                break;
            case VideoEvent.FinishedPlaying:
                Log.Info("播放完成触发", "MediaViewer");
                SetPlayButtons(true);
                break;
            case VideoEvent.Closing:
                Log.Info("关闭播放器触发", "MediaViewer");
                break;
            case VideoEvent.Error:
                Log.Info("报错误时触发", "MediaViewer");
                break;
            case VideoEvent.Stalled:
                Log.Info("播放停滞", "MediaViewer");
                mediaPlayBuffering?.SetActive(true);
                break;
            case VideoEvent.Unstalled:
                Log.Info("播放停滞结束", "MediaViewer");
                mediaPlayBuffering?.SetActive(false);
                break;
            case VideoEvent.FinishedBuffering:
                mediaPlayBuffering?.SetActive(false);
                if (!player.IsPlaying) player.Play();
                break;
            default:
                Log.Info(ev + "   " + errorCode, "MediaViewer");
                break;
        }
    }

    /// <summary>
    /// A tap on a running video with hidden controls only brings them up for ControllerSeconds; a
    /// second tap while they show pauses. A tap on a stopped video plays it, and the Started event,
    /// not this method, switches the signs.
    /// </summary>
    public void ClickVideoPlayButton()
    {
        var player = MediaPlayer;
        if (player.IsPlaying)
        {
            if (ShowMediaPlayerController)
            {
                player.Pause();
                SetPlayButtons(true);
                return;
            }
            ShowMediaPlayerController = true;
            _showMediaPlayerControllerTime = ControllerSeconds;
            return;
        }
        player.Play();
        if (ShowMediaPlayerController) _showMediaPlayerControllerTime = ControllerSeconds;
    }

    /// <summary>
    /// The slider value is a fraction of the duration, matching what Update writes: 0.25 of a 120 s
    /// video seeks to 30 s.
    /// </summary>
    public void OnVideoPlayValueChanged(float value) => MediaPlayer.Seek(value * MediaPlayer.Duration);

    /// <summary>
    /// Moves the whole video area, with its controls, between the normal frame and the full-screen
    /// layer, and brings the controls up with a fresh countdown.
    /// </summary>
    public void ClickFullScreen(bool isFullSreen)
    {
        ShowMediaPlayerController = true;
        _showMediaPlayerControllerTime = ControllerSeconds;
        ScreenRotationEvents.Instance.SwitchAutoRotate(isFullSreen);
        _fullScreen = isFullSreen;
        var parent = isFullSreen ? fullScreenRect : normalRect;
        if (videoBackground != null && parent != null)
        {
            videoBackground.SceneObject.SetParent(parent.SceneObject);
            // Anchors, offsets and scale are set again after the change of parent so that the area
            // fills its new frame exactly instead of keeping the geometry of the old one.
            videoBackground.AnchorMin = Vector2.Zero;
            videoBackground.AnchorMax = Vector2.One;
            videoBackground.OffsetMin = Vector2.Zero;
            videoBackground.OffsetMax = Vector2.Zero;
            videoBackground.LocalScale = Vector3.One;
        }
        fullScreenRect?.SceneObject.SetActive(isFullSreen);
        showFullScreenButton?.SetActive(!isFullSreen);
        closeFullScreenButton?.SetActive(isFullSreen);
        closeFullScreenButton2?.SetActive(isFullSreen);
    }

    public void ClickAudoPlayButton()
    {
        // This one test covers both a missing source and a source without a clip, so audioSource
        // can be used without a check below.
        if (audioSource?.Clip == null) return;
        if (audioSource.IsPlaying) audioSource.Pause();
        else PlayAudio();
    }

    public void OnAudioPlayValueChanged(float value)
    {
        if (audioSource?.Clip == null) return;
        audioSource.Time = value * audioSource.Clip.Length;
    }

    public void PlayAudio()
    {
        if (audioSource == null) return;
        // A paused source is resumed where it stopped; Play is for one that is not paused.
        if (audioSource.IsPaused) audioSource.UnPause();
        else audioSource.Play();
    }

    public void PauseAudio() => audioSource?.Pause();

    protected override void Update()
    {
        if (!IsOpen) return;
        Marquee();
        if (videoObj != null && videoObj.ActiveInHierarchy)
        {
            var player = MediaPlayer;
            double d = player.Duration;
            // The value is set without notifying, because a normal change would call
            // OnVideoPlayValueChanged and seek the video in each frame. An unknown duration of 0
            // shows as 0 instead of dividing by it.
            mediaPlaySlider?.SetValueWithoutNotify(d > 0 ? (float)(player.Time / d) : 0);
            SetText(mediaPlayCurrentTime, TimeText(player.Time));
            // The countdown runs only during playback, so a paused video keeps its controls up
            // until it plays again.
            if (_showMediaPlayerControllerTime > 0 && player.IsPlaying)
            {
                _showMediaPlayerControllerTime -= Time.DeltaTime;
                if (_showMediaPlayerControllerTime <= 0) ShowMediaPlayerController = false;
            }
        }
        if (audioObj != null && audioObj.ActiveInHierarchy && audioSource != null)
        {
            var clip = audioSource.Clip;
            if (clip != null && clip.Length > 0) audioSourceSlider?.SetValueWithoutNotify(audioSource.Time / clip.Length);
            // Rounded up to whole seconds: 12.3 s is shown as 13 s.
            SetText(audioPlayCurrentTime, TimeText(Math.Ceiling(clip != null ? audioSource.Time : 0)));
            // Each frame starts another one-second turn of half a degree, and blendable tweens add
            // up: at 60 frames a second the disc settles at about 30 degrees a second.
            if (audioSource.IsPlaying && audioPlayingAnim != null) audioPlayingAnim.DOBlendableLocalRotateBy(new Vector3(0, 0, -0.5f), 1f);
        }
    }

    // A title wider than its box rests 5 s, scrolls at 100 units a second, rests 2 s at the end and jumps back.
    private void Marquee()
    {
        if (title == null || title.RectTransform.ParentRect == null) return;
        var rt = title.RectTransform;
        float overflow = rt.Rect.Width - rt.ParentRect.Rect.Width;
        if (overflow <= 0) return;
        float dt = Time.DeltaTime;
        var p = rt.AnchoredPosition;
        // One counter serves both rests. With an overflow of 250 it climbs to 5, then stays there
        // while the title moves for 2.5 s; once the offset reaches 250, the code below counts it
        // down from 5 to 3, which is the 2 s rest, and then resets both.
        if (overflow > MathF.Abs(p.X))
        {
            if (_scrollTime >= 5) rt.AnchoredPosition = p with { X = p.X - dt * 100 };
            else _scrollTime += dt;
            return;
        }
        if (_scrollTime > 3)
        {
            _scrollTime -= dt;
            return;
        }
        rt.AnchoredPosition = p with { X = 0 };
        _scrollTime = 0;
    }

    /// <summary>
    /// Records the share in analytics and then opens the share dialog, so the event is sent even if
    /// the user backs out. Content that is not set ends the method without either.
    /// </summary>
    public void ShareMedia()
    {
        var content = _media?.content;
        if (content == null) return;
        var repo = LeanCloudDynamicData.Instance;
        // Types 2, 3 and 7 have labels of their own; any other value, type 1 included, is reported
        // as video.
        var label = (int)content.type switch { 2 => "音频", 3 => "3D", 7 => "图片", _ => "视频" };
        AppAnalyticsManager.Instance.OnTrackEvent(AnalyticsTool.GetShareMediaData(repo?.SelectedProjectId ?? "", repo?.SelectedProject?.name ?? "",
            content.title ?? "", label));
        var share = ShareSDKManager.Instance.GetLink(content.title ?? "", content.about ?? "",
            (content.cover ?? "") + LeanCloudWebServer.Qiniu_GeometricScaling_HW(200, 200, 0, "jpg"), content.url ?? "");
        UIMessageBoxShare.Show(share, null, null, true);
    }

    public void ClickCastButton()
    {
        // Missing media counts as type 0, which matches neither branch, so only _showTV is run.
        var type = (int)(_media?.content?.type ?? 0);
        if (type == 1 && MediaPlayer.IsPlaying)
        {
            if (ShowMediaPlayerController)
            {
                MediaPlayer.Pause();
                SetPlayButtons(true);
            }
            else
            {
                ShowMediaPlayerController = true;
                _showMediaPlayerControllerTime = ControllerSeconds;
            }
        }
        if (type == 2 && audioSource is { Clip: not null, IsPlaying: true }) audioSource.Pause();
        RunCallback(_showTV);
    }

    /// <summary>
    /// The guard keeps _callBack from running again on a closed dialog; the callback runs before
    /// base.Close, so it still finds the dialog open.
    /// </summary>
    public override void Close()
    {
        if (!IsOpen) return;
        RunCallback(_callBack);
        base.Close();
    }
}
