/*
 * Draws a cartoon figure from nested rounded panels and gives it an animator with five clips.
 * Build creates the parts through Part and attaches the controller that Controller assembles. The
 * clips find parts by path, such as "Body/ArmR", and a track without a path moves the root, so the
 * names in Build and the paths in Controller must agree. Y, Turn and Wave are the small pose
 * functions the clips are made of.
 */
using System.Numerics;
using App.Shell;
using Engine.Anim;
using Engine.Core;
using Engine.Tween;
using Engine.UI;
using Color = Engine.Core.Color;

namespace App.Voice;

/// <summary>
/// The assistant's figure, drawn with the UI kit's shapes, and its animation controller: "Idle",
/// "Welcome" (ends with the "WelcomeEnd" event), "Speak", and the random animations "Dance" and "Nod".
/// </summary>
public static class VirtualHumanFigure
{
    /// <summary>
    /// Each name serves as trigger and as target state in Controller, so a new entry also needs an
    /// AddState with the same name.
    /// </summary>
    public static readonly string[] Triggers = ["Idle", "Welcome", "Speak", "Dance", "Nod"];
    private static readonly Color Skin = Color.FromBytes(0xFF, 0xE2, 0xC8);
    private static readonly Color Hair = Color.FromBytes(0x3A, 0x2E, 0x4F);
    private static readonly Color Ink = Color.FromBytes(0x2A, 0x2A, 0x33);

    public static SceneObject Build(SceneObject parent)
    {
        // The animations move the figure about its place in the middle of the parent.
        var root = UiFactory.CreateObject("Figure", parent);
        root.Rect().Pin(AnchorPreset.Center, 600, 640);
        var body = Part(root, "Body", AppLook.Accent, 300, 330, 0, -150, 120);
        Part(body, "Collar", Color.White, 150, 40, 0, 130, 20);
        Part(body, "Badge", Color.FromBytes(0xFF, 0xC8, 0x3D), 56, 56, 70, 40, 28);
        // The pivot at 0.9 of the height lies near the top of the arm, so Turn swings it as from a
        // shoulder. The hands are children of the arms and follow.
        var left = Part(body, "ArmL", AppLook.AccentPressed, 70, 220, -175, 10, 35, new Vector2(0.5f, 0.9f));
        var right = Part(body, "ArmR", AppLook.AccentPressed, 70, 220, 175, 10, 35, new Vector2(0.5f, 0.9f));
        Part(left, "Hand", Skin, 70, 70, 0, -120, 35);
        Part(right, "Hand", Skin, 70, 70, 0, -120, 35);
        var head = Part(root, "Head", Skin, 280, 280, 0, 140, 140);
        Part(head, "Hair", Hair, 300, 130, 0, 100, 65);
        Part(head, "EyeL", Ink, 34, 44, -60, 0, 17);
        Part(head, "EyeR", Ink, 34, 44, 60, 0, 17);
        Part(head, "CheekL", Color.FromBytes(0xFF, 0xA8, 0xA8), 44, 24, -90, -50, 12);
        Part(head, "CheekR", Color.FromBytes(0xFF, 0xA8, 0xA8), 44, 24, 90, -50, 12);
        var mouth = Part(head, "Mouth", Color.FromBytes(0xC8, 0x4B, 0x5A), 70, 40, 0, -70, 20);
        // The closed mouth: 35% of its height of 40, so 14. The Idle clip uses the same scale.
        mouth.Transform.LocalScale = new Vector3(1, 0.35f, 1);
        var antenna = Part(head, "Antenna", Hair, 14, 70, 0, 170, 7);
        Part(antenna, "Tip", Color.FromBytes(0xFF, 0xC8, 0x3D), 40, 40, 0, 40, 20);
        var animator = root.AddComponent<Animator>();
        animator.Controller = Controller();
        return root;
    }

    /// <summary>
    /// x and y are offsets from the centre of the parent to the part's pivot, which is the part's
    /// own centre unless another is given.
    /// </summary>
    private static SceneObject Part(SceneObject parent, string name, Color color, float w, float h, float x, float y, float radius, Vector2? pivot = null)
    {
        var img = UiFactory.Panel(parent, name, color, radius);
        // The parts don't catch pointer input, so a click reaches whatever handles it behind the
        // drawing.
        img.RaycastTarget = false;
        var rt = img.RectTransform;
        rt.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), pivot ?? new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(w, h));
        return img.SceneObject;
    }

    /// <summary>
    /// Sets the height outright instead of adding to it, so baseY must be the part's resting height
    /// from Build: 0 for the root, 140 for the head. X is kept.
    /// </summary>
    private static void Y(SceneObject o, float baseY, float dy) => o.Rect().AnchoredPosition = o.Rect().AnchoredPosition with { Y = baseY + dy };

    private static void Turn(SceneObject o, float degrees) => o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

    /// <summary>
    /// For e from 0 to 1, whole cycles start and end at 0, so a looping clip repeats without a
    /// jump. Wave(0.25) is 1 and Wave(0.75) is -1.
    /// </summary>
    private static float Wave(float e, float cycles = 1) => MathF.Sin(e * cycles * 2 * MathF.PI);

    public static AnimatorController Controller()
    {
        var c = new AnimatorController("VirtualHuman");
        // The last track holds the mouth closed, since Speak or Welcome may have been left with it
        // open.
        var idle = new TweenClip("Idle", loop: true)
            .Add(0, 2.4f, Ease.Linear, (o, e) => Y(o, 0, 10 * Wave(e)))
            .Add(0, 2.4f, Ease.Linear, (o, e) => Turn(o, 3 * Wave(e)), "Head")
            .Add(0, 2.4f, Ease.Linear, (o, e) => Turn(o, 4 * Wave(e)), "Body/ArmL")
            .Add(0, 2.4f, Ease.Linear, (o, e) => Turn(o, -4 * Wave(e)), "Body/ArmR")
            .Add(0, 2.4f, Ease.Linear, (o, e) => o.Transform.LocalScale = new Vector3(1, 0.35f, 1), "Head/Mouth");
        // Plays once. The right arm waves three times between 125 and 175 degrees, and the end
        // event is the one VirtualHumanAnimator listens for.
        var welcome = (TweenClip)new TweenClip("Welcome")
            .Add(0, 2.4f, Ease.Linear, (o, e) => Turn(o, 150 + 25 * Wave(e, 3)), "Body/ArmR")
            .Add(0, 2.4f, Ease.Linear, (o, e) => Y(o, 0, 16 * MathF.Abs(Wave(e, 2))))
            .Add(0, 2.4f, Ease.Linear, (o, e) => o.Transform.LocalScale = new Vector3(1, 0.35f + 0.65f * MathF.Abs(Wave(e, 4)), 1), "Head/Mouth")
            .AddEndEvent("WelcomeEnd");
        // The absolute value turns 3 cycles into 6 openings of the mouth in 1.2 s, with its scale
        // between 0.3 and 1.
        var speak = new TweenClip("Speak", loop: true)
            .Add(0, 1.2f, Ease.Linear, (o, e) => o.Transform.LocalScale = new Vector3(1, 0.3f + 0.7f * MathF.Abs(Wave(e, 3)), 1), "Head/Mouth")
            .Add(0, 1.2f, Ease.Linear, (o, e) => Turn(o, 4 * Wave(e)), "Head")
            .Add(0, 1.2f, Ease.Linear, (o, e) => Turn(o, 20 + 12 * Wave(e, 2)), "Body/ArmR")
            .Add(0, 1.2f, Ease.Linear, (o, e) => Y(o, 0, 6 * Wave(e, 2)));
        var dance = new TweenClip("Dance", loop: true)
            .Add(0, 1f, Ease.Linear, (o, e) => Turn(o, 10 * Wave(e)))
            .Add(0, 1f, Ease.Linear, (o, e) => Y(o, 0, 30 * MathF.Abs(Wave(e))))
            .Add(0, 1f, Ease.Linear, (o, e) => Turn(o, -150 + 30 * Wave(e)), "Body/ArmL")
            .Add(0, 1f, Ease.Linear, (o, e) => Turn(o, 150 - 30 * Wave(e)), "Body/ArmR");
        // The base of 140 is the head's height in Build. The head dips by up to 14, twice per
        // loop.
        var nod = new TweenClip("Nod", loop: true)
            .Add(0, 0.8f, Ease.Linear, (o, e) => Y(o, 140, -14 * MathF.Abs(Wave(e))), "Head");
        c.AddState("Idle", idle);
        // The only state that leaves by itself; the looping ones run until another trigger comes.
        c.AddState("Welcome", welcome).AddTransition("Idle").AtEnd();
        c.AddState("Speak", speak);
        c.AddState("Dance", dance);
        c.AddState("Nod", nod);
        c.DefaultState = "Idle";
        foreach (var t in Triggers)
        {
            c.AddTrigger(t);
            // A trigger works from whatever state is playing, with a short blend of 0.15 s.
            c.AddAnyStateTransition(t).When(t).WithDuration(0.15f);
        }
        return c;
    }
}
