using System.Numerics;
using Engine.Core;
using Engine.Tween;
using Engine.UI;

namespace Vantor.MessageBox;

/// <summary>A dot that runs along its track with the chosen easing curve, over and over.</summary>
public class EaseSample : Component
{
    public RectTransform? dot;
    public int ease = 1;
    private float _t;

    protected override void Update()
    {
        if (dot == null || dot.SceneObject.Parent?.Transform is not RectTransform track) return;
        _t += Time.DeltaTime / 1.2f;
        if (_t > 1.4f) _t = 0;
        float k = Math.Clamp(_t, 0, 1);
        float v = ease == 0 ? k : EaseFunctions.Evaluate((Ease)ease, k);
        dot.AnchoredPosition = new Vector2((track.Rect.Width - 48) * v, 0);
    }
}
