using Engine.Assets;
using Engine.Core;

namespace Engine.Anim;

/// <summary>A frame animation: sprites shown one after another at a fixed rate.</summary>
public sealed class FrameClip : AnimationClip
{
    private readonly Sprite[] _frames;

    /// <param name="setter">Shows a frame; without one the animated object's <see cref="ISpriteTarget"/> is used.</param>
    public FrameClip(string name, IEnumerable<Sprite> frames, float frameRate, bool loop = true, Action<SceneObject, Sprite>? setter = null)
        : base(name, loop)
    {
        _frames = frames?.ToArray() ?? Array.Empty<Sprite>();
        FrameRate = frameRate > 0f ? frameRate : 1f;
        Setter = setter;
    }

    public IReadOnlyList<Sprite> Frames => _frames;
    public float FrameRate { get; }
    public Action<SceneObject, Sprite>? Setter { get; }
    public override float Length => _frames.Length / FrameRate;

    /// <summary>The frame shown at a time of one pass; -1 without frames.</summary>
    public int FrameAt(float time)
    {
        if (_frames.Length == 0) return -1;
        int i = (int)MathF.Floor(Math.Max(0f, time) * FrameRate + 1e-4f);
        return Loop ? i % _frames.Length : Math.Min(i, _frames.Length - 1);
    }

    public override void Sample(SceneObject target, float time)
    {
        int i = FrameAt(time);
        if (i < 0) return;
        var sprite = _frames[i];
        if (Setter != null) Setter(target, sprite);
        else if (target.GetComponent<ISpriteTarget>() is { } shower && !ReferenceEquals(shower.Sprite, sprite)) shower.Sprite = sprite;
    }
}
