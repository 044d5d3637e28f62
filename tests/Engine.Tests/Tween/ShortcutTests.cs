/*
 * Plays the transform and UI tween shortcuts on a real engine host and checks where each one
 * lands. Transform cases live in one dictionary whose keys feed the theory; each entry creates the
 * tween, reads back one component and gives the expected end. The UI test uses two small
 * components that merely store values, so whatever arrives in them comes from the tweens. In both
 * tests the host is created before any scene object, and time moves only through StepFrames.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tween;

namespace Engine.Tests.Tween;

public class ShortcutTests
{
    public static TheoryData<string> TransformCases() => new(TransformShortcuts.Keys);

    /// <summary>
    /// A new shortcut needs only an entry here, because TransformCases hands out the keys and the
    /// test looks the rest up by name. Read picks a single component, so DOMove to (1, 2, 3) is
    /// judged by Z = 3 alone.
    /// </summary>
    private static readonly Dictionary<string, (Func<Transform, Engine.Tween.Tween> Make, Func<Transform, float> Read, float Expected)> TransformShortcuts = new()
    {
        ["DOMove"] = (t => t.DOMove(new Vector3(1, 2, 3), 0.5f), t => t.Position.Z, 3f),
        ["DOMoveX"] = (t => t.DOMoveX(4, 0.5f), t => t.Position.X, 4f),
        ["DOMoveY"] = (t => t.DOMoveY(4, 0.5f), t => t.Position.Y, 4f),
        ["DOMoveZ"] = (t => t.DOMoveZ(4, 0.5f), t => t.Position.Z, 4f),
        ["DOLocalMove"] = (t => t.DOLocalMove(new Vector3(1, 2, 3), 0.5f), t => t.LocalPosition.Y, 2f),
        ["DOLocalMoveX"] = (t => t.DOLocalMoveX(5, 0.5f), t => t.LocalPosition.X, 5f),
        ["DOLocalMoveY"] = (t => t.DOLocalMoveY(5, 0.5f), t => t.LocalPosition.Y, 5f),
        ["DOLocalMoveZ"] = (t => t.DOLocalMoveZ(5, 0.5f), t => t.LocalPosition.Z, 5f),
        ["DOScale"] = (t => t.DOScale(0.0005f, 0.5f).SetEase(Ease.OutBounce), t => t.LocalScale.Y, 0.0005f),
        ["DOScaleX"] = (t => t.DOScaleX(3, 0.5f), t => t.LocalScale.X, 3f),
        ["DOScaleY"] = (t => t.DOScaleY(3, 0.5f), t => t.LocalScale.Y, 3f),
        ["DOScaleZ"] = (t => t.DOScaleZ(3, 0.5f), t => t.LocalScale.Z, 3f),
        ["DORotate"] = (t => t.DORotate(new Vector3(0, 0, 180), 0.5f), t => t.EulerAngles.Z, 180f),
        ["DOLocalRotate"] = (t => t.DOLocalRotate(new Vector3(0, 90, 0), 0.5f), t => t.LocalEulerAngles.Y, 90f),
        ["DORotateQuaternion"] = (t => t.DORotateQuaternion(MathUtil.FromEuler(30, 0, 0), 0.5f), t => t.EulerAngles.X, 30f),
        ["DOLocalRotateQuaternion"] = (t => t.DOLocalRotateQuaternion(MathUtil.FromEuler(0, 0, 45), 0.5f), t => t.LocalEulerAngles.Z, 45f),
        ["DOBlendableRotateBy"] = (t => t.DOBlendableRotateBy(new Vector3(0, 40, 0), 0.5f), t => t.EulerAngles.Y, 40f),
    };

    [Theory]
    [MemberData(nameof(TransformCases))]
    public void Transform_shortcut_reaches_its_end_and_targets_the_transform(string name)
    {
        using var host = EngineHost.Create();
        var parent = new SceneObject("p");
        // The parent's offset separates world from local X: DOMoveX(4) must end at world 4, which
        // is local -6, while DOLocalMoveX(5) must end at local 5, which is world 15.
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        var t = new SceneObject("o", parent).Transform;
        var (make, read, expected) = TransformShortcuts[name];
        var tw = make(t);
        Assert.Same(t, tw.Target);
        // Six frames of 0.1 s make 0.6 s, one frame beyond the 0.5 s duration.
        host.StepFrames(6, 0.1f);
        Assert.Equal(expected, read(t), 3);
    }

    private sealed class Widget : Component, IColorTarget, IFillTarget, IRectTarget
    {
        public Color Color { get; set; } = Color.White;
        public float FillAmount { get; set; }
        public Vector2 AnchoredPosition { get; set; }
        public Vector2 SizeDelta { get; set; }
        public Vector2 AnchorMin { get; set; }
        public Vector2 AnchorMax { get; set; }
    }

    private sealed class Group : Component, IAlphaTarget
    {
        public float Alpha { get; set; } = 1f;
    }

    [Fact]
    public void Ui_shortcuts_reach_their_ends_and_die_with_their_element()
    {
        using var host = EngineHost.Create();
        var o = new SceneObject("ui");
        var w = o.AddComponent<Widget>();
        var g = o.AddComponent<Group>();
        w.DOColor(new Color(0, 0, 1, 1), 0.5f);
        w.DOFillAmount(2f, 0.5f);
        w.DOAnchorPos(new Vector2(3, 4), 0.5f);
        // The delay lets DOAnchorPos finish first, so this tween starts from X = 3. After 0.6 s it
        // is 0.1 s into its 0.5 s; out-quad gives 1 - 0.8 * 0.8 = 0.36 of the way from 3 to 7, or
        // 4.44.
        w.DOAnchorPosX(7, 0.5f).SetDelay(0.5f);
        w.DOSizeDelta(new Vector2(100, 50), 0.5f);
        w.DOAnchorMin(new Vector2(-1, 0), 0.5f);
        w.DOAnchorMax(new Vector2(0, 1), 0.5f);
        g.DOFade(0f, 0.5f);
        host.StepFrames(6, 0.1f);
        Assert.Equal(new Color(0, 0, 1, 1), w.Color);
        // The requested end was 2. Widget stores whatever it is given, so the limit of 1 is
        // applied on the tween side.
        Assert.Equal(1f, w.FillAmount);
        Assert.Equal(4f, w.AnchoredPosition.Y);
        // The delayed x tween has only just begun.
        Assert.Equal(3f + 4f * 0.36f, w.AnchoredPosition.X, 3);
        Assert.Equal(new Vector2(100, 50), w.SizeDelta);
        Assert.Equal(new Vector2(-1, 0), w.AnchorMin);
        Assert.Equal(new Vector2(0, 1), w.AnchorMax);
        Assert.Equal(0f, g.Alpha);
        Assert.True(Engine.Tween.Tween.IsTweening(w));

        float x = w.AnchoredPosition.X;
        SceneObject.DestroyImmediate(o);
        host.StepFrames(6, 0.1f);
        // The widget's plain property is still readable after destruction. A surviving x tween
        // would have moved it on towards 7.
        Assert.Equal(x, w.AnchoredPosition.X);
        Assert.Equal(0, TweenManager.Of(host).Count);
    }
}
