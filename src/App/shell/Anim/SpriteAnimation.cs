/*
 * Steps an Image through a list of sprites, wrapping to the first after the last: Update adds up
 * frame time and, once it passes 1/fps, shows the next sprite.
 */
using Engine.Assets;
using Engine.Core;
using Engine.UI;

namespace App.Shell;

/// <summary>Loops a list of pictures at a fixed rate while its object is enabled.</summary>
public class SpriteAnimation : Component
{
    public List<Sprite> _sprites = new();
    public int fps = 5;

    private Image? _source;
    private int _curFrame;
    private bool _isPlaying;
    private float _interval;

    internal int CurrentFrame => _curFrame;

    protected override void Awake() => _source = GetComponent<Image>() ?? AddComponent<Image>();

    protected override void OnEnable()
    {
        _curFrame = 0;
        _isPlaying = true;
        if (_sprites.Count > 0) Show(0);
        _interval = 0;
    }

    protected override void OnDisable() => _isPlaying = false;

    protected override void Update()
    {
        if (!_isPlaying || _sprites.Count == 0) return;
        _interval += EngineHost.Current.Time.DeltaTime;
        // A rate of zero or less counts as 1, so the division stays valid.
        if (_interval <= 1f / Math.Max(1, fps)) return;
        // The excess time is dropped: at 5 fps with updates of 0.15 s, the picture changes every
        // 0.3 s.
        _interval = 0;
        _curFrame = (_curFrame + 1) % _sprites.Count;
        Show(_curFrame);
    }

    private void Show(int index)
    {
        if (_source == null) return;
        _source.Sprite = _sprites[index];
        _source.SetNativeSize();
    }
}
