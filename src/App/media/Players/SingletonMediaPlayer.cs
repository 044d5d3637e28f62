using App.Shell;
using Engine.Core;
using Engine.Media;

namespace App.Media;

/// <summary>
/// The one shared video engine and the view that owns it now. Callers stop <see cref="CurrentDisplay"/>
/// when it is another view and make their own view current before they play; views never set it.
/// </summary>
public class SingletonMediaPlayer : SceneletSingleton<SingletonMediaPlayer>
{
    [NonSerializedState] private VideoPlayer? _mediaPlayer;
    [NonSerializedState] private VideoPlayer? _videoPlayer;
    [NonSerializedState] private VantorMediaPlayer? _currentDisplay;
    [NonSerializedState] private VideoPlayer? _currentVideoPlayer;
    [NonSerializedState] private bool _ownsEngine;

    public VideoPlayer? MediaPlayer { get => _mediaPlayer; set => _mediaPlayer = value; }
    public VideoPlayer? VideoPlayer { get => _videoPlayer; set => _videoPlayer = value; }

    public VantorMediaPlayer? CurrentDisplay
    {
        get => _currentDisplay.Alive() ? _currentDisplay : null;
        set => _currentDisplay = value;
    }

    public VideoPlayer? CurrentVideoPlayer { get => _currentVideoPlayer; set => _currentVideoPlayer = value; }

    protected override void Awake()
    {
        SceneObject.DontDestroyOnLoad();
        if (_mediaPlayer == null)
        {
            _mediaPlayer = new VideoPlayer(SceneObject.Host);
            _ownsEngine = true;
        }
    }

    protected override void OnDestroy()
    {
        if (_ownsEngine) _mediaPlayer?.Dispose();
        _mediaPlayer = null;
    }
}
