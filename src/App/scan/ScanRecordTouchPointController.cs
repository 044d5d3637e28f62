/*
 * Keeps a pool of finger marks in which the list index is the touch index. Each Update reads the
 * host's touches in order, takes the mark at the same index or clones the template when the pool
 * is too short, places it through viewport anchors and passes the touch phase to its animator as
 * "Down". MarkController builds the two-state animator that turns this flag into the ring's growth
 * and fade. Marks stay in the list once made, so a later touch with the same index reuses them.
 */
using System.Numerics;
using Engine.Anim;
using Engine.Core;
using Engine.UI;
using Engine.World;

namespace App.Scan;

/// <summary>Marks of the fingers on the scan page while a recording runs, one per touch, pressed while the finger rests or moves.</summary>
public class ScanRecordTouchPointController : Component
{
    public Camera? _camera;
    public Animator? _touchAnimator;
    public List<Animator> _touchAnimators = [];
    private Touch _touch;
    private RectTransform? _rectT;

    public IReadOnlyList<Animator> Marks => _touchAnimators;

    protected override void Start()
    {
        // The template itself serves as mark 0, so a single finger needs no clone. The Contains
        // check keeps it from being listed twice.
        if (_touchAnimator != null && !_touchAnimators.Contains(_touchAnimator)) _touchAnimators.Insert(0, _touchAnimator);
    }

    protected override void Update()
    {
        if (_touchAnimator == null) return;
        var input = SceneObject.Host?.Input;
        if (input == null) return;
        var screen = SceneObject.Host!.Screen;
        for (int n = 0; n < input.TouchCount; n++)
        {
            _touch = input.GetTouch(n);
            // The index rises by one per pass, so one clone is enough to make it valid: with one
            // mark and three touches, passes 1 and 2 add one each.
            if (n >= _touchAnimators.Count)
            {
                var clone = SceneObject.Instantiate(_touchAnimator.SceneObject, _touchAnimator.SceneObject.Parent);
                clone.Transform.LocalPosition = Vector3.Zero;
                clone.Transform.LocalRotation = Quaternion.Identity;
                clone.Transform.LocalScale = Vector3.One;
                var animator = clone.GetComponent<Animator>() ?? clone.AddComponent<Animator>();
                animator.Controller ??= MarkController();
                _touchAnimators.Add(animator);
            }
            var mark = _touchAnimators[n];
            mark.SceneObject.SetActive(true);
            _rectT = mark.SceneObject.Transform as RectTransform;
            if (_rectT != null)
            {
                // Pixels become a 0 to 1 fraction, so x = 540 on a width of 1080 gives 0.5. The
                // lower bound of 1 prevents a division by zero.
                var viewport = _camera != null
                    ? new Vector2(_touch.Position.X / Math.Max(1f, _camera.PixelWidth), _touch.Position.Y / Math.Max(1f, _camera.PixelHeight))
                    : new Vector2(_touch.Position.X / Math.Max(1, screen.Width), _touch.Position.Y / Math.Max(1, screen.Height));
                _rectT.AnchorMin = viewport;
                _rectT.AnchorMax = viewport;
                _rectT.AnchoredPosition = Vector2.Zero;
            }
            // Began does not count as down, so the growth starts with the first Moved or
            // Stationary frame.
            mark.SetBool("Down", _touch.Phase is TouchPhase.Moved or TouchPhase.Stationary);
        }
    }

    /// <summary>The mark's controller: "Down" grows the ring, anything else lets it fade.</summary>
    public static AnimatorController MarkController()
    {
        var controller = new AnimatorController("TouchPoint");
        controller.AddBool("Down");
        // Alpha falls from 0.9 to 0 while the ring shrinks; halfway through, at t = 0.5, it is
        // 0.45.
        var up = controller.AddState("Up", new TweenClip("Up").Scale(Vector3.One, new Vector3(0.6f, 0.6f, 1), 0.15f)
            .Add(0, 0.15f, Engine.Tween.Ease.Linear, (o, t) => { if (o.GetComponent<Image>() is { } i) i.Color = i.Color with { A = 0.9f * (1 - t) }; }));
        var down = controller.AddState("Down", new TweenClip("Down").Scale(new Vector3(0.6f, 0.6f, 1), Vector3.One, 0.12f)
            .Add(0, 0.12f, Engine.Tween.Ease.Linear, (o, t) => { if (o.GetComponent<Image>() is { } i) i.Color = i.Color with { A = 0.9f }; }));
        controller.DefaultState = "Up";
        up.AddTransition("Down").When("Down");
        down.AddTransition("Up").WhenNot("Down");
        return controller;
    }
}
