/*
 * Plays a list of sprites on an Image, in an order set by the movie mode, and runs callbacks tied
 * to frame numbers. Init finds or adds the Image and CanvasGroup and hides the movie; Play makes
 * it visible and starts it. Update then counts time and calls Play again for each step, so Play is
 * both the public entry and the per-frame routine. The step and the count of finished passes
 * together decide which sprite is shown, or that playing ends.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.UI;

namespace App.Shell;

public enum MovieMode
{
    Default = 0,
    Once = 1,
    Loop = 2,
    Pingpong = 3,
    Rewind = 4,
}

/// <summary>Plays a list of pictures as a movie on its object's picture, with per-frame callbacks.</summary>
public class UMovie : Component
{
    public string movieName = "";
    public List<Sprite> spriteFrames = new();
    public MovieMode movieMode = MovieMode.Default;
    public bool playOnAwake = true;
    public bool setNativeSize = true;
    [SerializeField] private int _frameRate = 30;

    /// <summary>
    /// Seconds per frame, worked out from the frame rate in Stop and used until the next Stop.
    /// </summary>
    private float _fSep = 1f / 30;
    private float _fDelta;
    private readonly Dictionary<int, List<Action>> _movieEventsDictionary = new();
    /// <summary>
    /// The step within the current pass, not the sprite index: in Rewind, step 0 shows the last
    /// sprite.
    /// </summary>
    private int _curFrame;
    private int _playCount;
    private bool _playFlag;
    private RectTransform? _myTransform;
    private SceneObject? _mySceneNode;
    private CanvasGroup? _myCanvasGroup;
    private Image? _shower;

    /// <summary>A new rate takes effect at the next <see cref="Stop"/>.</summary>
    public int frameRate { get => _frameRate; set => _frameRate = value; }

    public int FrameCount => spriteFrames.Count;

    public Vector3 uiPosition
    {
        get => Transform.LocalPosition;
        set => Transform.LocalPosition = value;
    }

    /// <summary>
    /// Zero until Init has set the Image.
    /// </summary>
    public float showerWidth => _shower?.RectTransform.Rect.Width ?? 0;
    public float showerHeight => _shower?.RectTransform.Rect.Height ?? 0;
    public RectTransform? myTransform => _myTransform;
    public SceneObject? mySceneNode => _mySceneNode;
    public CanvasGroup? myCanvasGroup => _myCanvasGroup;

    internal int CurrentFrame => _curFrame;
    internal int PlayCount => _playCount;
    public bool IsPlaying => _playFlag;

    protected override void Awake() => Init();

    protected override void Start()
    {
        if (playOnAwake) Play(0);
    }

    public virtual void Init()
    {
        _shower = GetComponent<Image>() ?? AddComponent<Image>();
        _myCanvasGroup = GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();
        _myTransform = Transform as RectTransform;
        _mySceneNode = SceneObject;
        if (string.IsNullOrEmpty(movieName)) movieName = "movieName";
        // Comes last because Reset hides the movie through the CanvasGroup obtained above.
        Reset();
    }

    /// <summary>Shows one frame and plays on from it; gives the length of one pass in seconds.</summary>
    public virtual float Play(int frame)
    {
        int count = spriteFrames.Count;
        if (count == 0) return 0;
        // An index outside the list restarts at 0 instead of failing.
        if (frame >= count || frame < 0) frame = 0;
        _curFrame = frame;
        if (_myCanvasGroup != null) _myCanvasGroup.Alpha = 1;
        _playFlag = true;

        // Minus one means no pass is left. With 4 frames, Rewind shows 3, 2, 1, 0 once, while
        // Pingpong shows 3, 2, 1, 0 on even passes and 0, 1, 2, 3 on odd ones, counting from pass
        // 0.
        int shown = movieMode switch
        {
            MovieMode.Default or MovieMode.Once => _playCount == 0 ? frame : -1,
            MovieMode.Loop => frame,
            MovieMode.Pingpong => _playCount % 2 == 0 ? count - 1 - frame : frame,
            MovieMode.Rewind => _playCount == 0 ? count - 1 - frame : -1,
            _ => -1,
        };
        if (shown < 0)
        {
            // The pass is over: the last shown frame stays.
            Stop();
        }
        else
        {
            Show(shown);
            // Pingpong callbacks go by the sprite shown; in the other modes they go by the step,
            // so a Rewind callback for 0 runs with the last sprite.
            RunEvents(movieMode == MovieMode.Pingpong ? shown : frame);
        }
        return _fSep * count;
    }

    public virtual void Pause() => _playFlag = false;

    /// <summary>Continues only once a pass has finished.</summary>
    public virtual void Resume()
    {
        if (_playCount > 0) _playFlag = true;
    }

    public virtual void Reset()
    {
        Stop();
        if (_myCanvasGroup != null) _myCanvasGroup.Alpha = 0;
    }

    public virtual void Stop()
    {
        _fSep = 1f / Math.Max(1, _frameRate);
        _fDelta = 0;
        _curFrame = 0;
        _playCount = 0;
        _playFlag = false;
    }

    public void RegistMovieEvent(int frame, Action callback)
    {
        if (!_movieEventsDictionary.TryGetValue(frame, out var list))
            _movieEventsDictionary[frame] = list = new List<Action>();
        list.Add(callback);
    }

    public void UnregistMovieEvent(int frame, Action callback)
    {
        // Takes off one registration, so a callback added twice still runs once.
        if (_movieEventsDictionary.TryGetValue(frame, out var list)) list.Remove(callback);
    }

    protected override void Update()
    {
        if (!_playFlag) return;
        _fDelta += EngineHost.Current.Time.DeltaTime;
        if (_fDelta < _fSep) return;
        // Keeps the excess time for the next frame; an update still advances one step at most.
        _fDelta -= _fSep;
        _curFrame++;
        if (_curFrame < spriteFrames.Count)
        {
            Play(_curFrame);
            return;
        }
        _curFrame = 0;
        _playCount++;
        // The raised pass count makes this call either begin another pass or, in the single-pass
        // modes, stop.
        Play(0);
    }

    private void Show(int index)
    {
        if (_shower == null) return;
        _shower.Sprite = spriteFrames[index];
        if (setNativeSize) _shower.SetNativeSize();
    }

    private void RunEvents(int index)
    {
        if (!_movieEventsDictionary.TryGetValue(index, out var list)) return;
        // Loops over a copy, so a callback may register or unregister others while it runs.
        foreach (var callback in list.ToArray()) callback();
    }
}
