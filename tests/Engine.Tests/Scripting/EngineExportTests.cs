/*
 * Runs short Lua scripts against a small live scene and checks that the engine objects behind the
 * exported names changed as asked. Each case holds a script, a number of frames to step and a
 * check. The theory builds a fresh host, interpreter, environment and stage for it, sets the
 * stage's parts as globals, runs the script, steps 0.1 s per frame and then runs the check. Tweens
 * progress with the stepped frames, so a case with 0 frames covers effects that show as soon as
 * the script returns. A second test sends the ease numbers 0 to 35 through SetEase.
 */
using System.Numerics;
using Engine.Anim;
using Engine.Assets;
using Engine.Core;
using Engine.Media;
using Engine.Scripting;
using Engine.Tween;
using Engine.UI;
using Engine.World;

namespace Engine.Tests.Scripting;

public class EngineExportTests
{
    /// A small scene whose parts scripts drive by name.
    public sealed class Stage
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the root exists when the parts
        /// are attached to it. It is created with a RectTransform because Rect casts the root's
        /// transform to that type.
        /// </summary>
        public readonly SceneObject Root = SceneObject.Create<RectTransform>("panel");
        public readonly CanvasGroup Group;
        public readonly Image Image;
        public readonly Text Label;
        public readonly Button Button;
        public readonly Animator Animator;
        public readonly MeshRenderer Renderer;
        public readonly AudioSource Audio;
        public readonly Texture Texture = new(4, 4);

        public Stage()
        {
            Group = Root.AddComponent<CanvasGroup>();
            Image = SceneObject.Create<RectTransform>("image", Root).AddComponent<Image>();
            Label = SceneObject.Create<RectTransform>("label", Root).AddComponent<Text>();
            Button = SceneObject.Create<RectTransform>("button", Root).AddComponent<Button>();
            // The animator, renderer and audio source share this one object.
            var figure = new SceneObject("figure", Root);
            Animator = figure.AddComponent<Animator>();
            // The animator cases address these names from Lua, so the parameters here and the
            // states below have to match the strings in the scripts.
            var controller = new AnimatorController("figure").AddTrigger("Wave").AddBool("Talking");
            controller.AddState("Idle");
            controller.AddState("Hello");
            Animator.Controller = controller;
            Renderer = figure.AddComponent<MeshRenderer>();
            Audio = figure.AddComponent<AudioSource>();
            // The audio case calls Play and then reads isPlaying, so the source is given a clip
            // beforehand.
            Audio.Clip = AudioClip.Create("beep", 44100, 1, 44100);
        }

        public Transform T => Root.Transform;
        public RectTransform Rect => (RectTransform)Root.Transform;
    }

    /// <summary>
    /// Check runs after Frames steps, with the environment still open, so it can read both the
    /// scene and the script's globals. Lua integers arrive there as long and floats as double,
    /// which is why checks match 1L or a double pattern and would fail on a plain int.
    /// </summary>
    public sealed record Case(string Name, string Lua, int Frames, Func<Stage, ScriptEnvironment, bool> Check)
    {
        /// <summary>
        /// Replaces the record's generated text, which would print the whole script, so the test
        /// name stays short.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Compares within 0.001, since stepped tweens end on floating-point values; the overload below
    /// measures the distance between the two points.
    /// </summary>
    private static bool Near(float a, float b) => Math.Abs(a - b) < 1e-3f;
    private static bool Near(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;

    /// <summary>
    /// Frames times 0.1 s must outlast what the script starts, unless the case is about waiting: a
    /// 1 s scale gets 12 frames, while the 1 s delay is checked after 0.6 s, when nothing may have
    /// moved. In the first sequence the moves take 0.5 s and the interval 0.5 s, so the callback is
    /// due at 1.0 and may come up to one frame late, hence 0.99 to 1.11. The looped sequence lasts
    /// 0.4 s, so three loops need 1.2 s of its 1.6 s and count reaches 3.
    /// </summary>
    public static TheoryData<Case> Cases =>
    [
        new("scale by a number", "t:DOScale(2, 1)", 12, (s, _) => Near(s.T.LocalScale, new Vector3(2))),
        new("local move on one axis with an integer ease", "tw = t:DOLocalMoveY(3, 0.5):SetEase(27)", 8,
            (s, e) => Near(s.T.LocalPosition.Y, 3) && ((Engine.Tween.Tween)e.Get("tw")!).Ease == Ease.OutBack),
        new("ease by enum name", "tw = t:DOMoveX(1, 0.5):SetEase(Ease.InOutSine)", 1,
            (_, e) => ((Engine.Tween.Tween)e.Get("tw")!).Ease == Ease.InOutSine),
        new("delay is waited out", "t:DOLocalMove(Vector3(1, 0, 0), 0.2):SetDelay(1)", 6,
            (s, _) => s.T.LocalPosition == Vector3.Zero),
        new("yoyo loops end where they began", "t:DOScale(3, 0.5):SetLoops(2, LoopType.Yoyo)", 14,
            (s, _) => Near(s.T.LocalScale, Vector3.One)),
        new("completion callback into Lua", "t:DOScale(2, 0.3):OnComplete(function() done = true end)", 6,
            (_, e) => e.Get("done") is true),
        new("rotation beyond a turn", "t:DOLocalRotate(Vector3(0, 0, 90), 0.3, RotateMode.FastBeyond360)", 6,
            (s, _) => Near(s.T.LocalEulerAngles.Z, 90)),
        new("kill by target stops the tween", "t:DOScale(5, 1) DOTween.Kill(t)", 12,
            (s, _) => s.T.LocalScale == Vector3.One),
        new("component DOKill", "t:DOScale(5, 1) n = t:DOKill()", 12,
            (s, e) => s.T.LocalScale == Vector3.One && e.Get("n") is 1L),
        new("canvas group fade", "group:DOFade(0, 0.5)", 8, (s, _) => Near(s.Group.Alpha, 0)),
        new("image fade keeps the colour", "image.color = Color(1, 0, 0, 1) image:DOFade(0.25, 0.5)", 8,
            (s, _) => Near(s.Image.Color.A, 0.25f) && Near(s.Image.Color.R, 1)),
        new("image colour and fill", "image:DOColor(Color(0, 1, 0, 1), 0.3) image:DOFillAmount(0.5, 0.3)", 6,
            (s, _) => Near(s.Image.Color.G, 1) && Near(s.Image.Color.R, 0) && Near(s.Image.FillAmount, 0.5f)),
        new("rect anchored position", "rect:DOAnchorPosX(100, 0.3)", 6, (s, _) => Near(s.Rect.AnchoredPosition.X, 100)),
        new("sequence of append, join, interval and callback", """
            local seq = DOTween.Sequence()
            seq:Append(t:DOLocalMoveX(1, 0.5))
            seq:Join(t:DOScale(2, 0.5))
            seq:AppendInterval(0.5)
            seq:AppendCallback(function() at = Time.time end)
            seq:OnComplete(function() finished = true end)
            """, 14, (s, e) => Near(s.T.LocalPosition.X, 1) && Near(s.T.LocalScale, new Vector3(2)) && e.Get("finished") is true
                && e.Get("at") is double at && at >= 0.99 && at <= 1.11),
        new("sequence insert and loops", """
            count = 0
            local seq = Tween.Sequence()
            seq:Insert(0.2, t:DOLocalMoveZ(2, 0.2))
            seq:InsertCallback(0, function() count = count + 1 end)
            seq:SetLoops(3)
            """, 16, (s, e) => e.Get("count") is 3L && Near(s.T.LocalPosition.Z, 2)),
        new("a float tween through Lua getter and setter", """
            value = 0
            Tween.To(function() return value end, function(v) value = v end, 10, 0.5)
            """, 8, (_, e) => e.Get("value") is double v && Math.Abs(v - 10) < 1e-3),
        new("button click reaches a Lua listener", "button.onClick:AddListener(function() clicks = (clicks or 0) + 1 end) button:Press()", 0,
            (_, e) => e.Get("clicks") is 1L),
        new("a Lua listener can be removed again", """
            local count = function() clicks = (clicks or 0) + 1 end
            button.onClick:AddListener(count)
            button.onClick:AddListener(function() other = true end)
            button.onClick:RemoveListener(count)
            button:Press()
            """, 0, (s, e) => e.Get("clicks") == null && e.Get("other") is true && s.Button.OnClick.ListenerCount == 1),
        new("text through its usual name", "label.text = 'hello' label.fontSize = 30 got = label.text", 0,
            (s, e) => s.Label.Value == "hello" && s.Label.FontSize == 30 && e.Get("got") is "hello"),
        new("canvas group fields", "group.alpha = 0.5 group.interactable = false group.blocksRaycasts = false", 0,
            (s, _) => s.Group.Alpha == 0.5f && !s.Group.Interactable && !s.Group.BlocksRaycasts),
        new("animator parameters", "animator:SetTrigger('Wave') animator:SetBool('Talking', true) talking = animator:GetBool('Talking')", 0,
            (s, e) => e.Get("talking") is true && s.Animator.GetBool("Wave")),
        new("animator states and their entry event", "animator.StateEntered:Add(function(name) entered = name end) animator:Play('Hello') now = animator.CurrentStateName", 1,
            (_, e) => e.Get("entered") is "Hello" && e.Get("now") is "Hello"),
        new("material values", """
            local m = renderer.material
            m:SetFloat('_Glow', 0.75)
            m:SetColor('_Tint', Color(0, 0, 1, 1))
            m:SetTexture('_MainTex', texture)
            """, 0, (s, _) => s.Renderer.Material.GetFloat("_Glow") == 0.75f && s.Renderer.Material.GetColor("_Tint").B == 1
                && ReferenceEquals(s.Renderer.Material.MainTexture, s.Texture)),
        new("audio source control", "audio.volume = 0.5 audio.loop = true audio:Play() playing = audio.isPlaying", 0,
            (s, e) => s.Audio.Volume == 0.5f && s.Audio.Loop && e.Get("playing") is true),
        new("component by type name", "found = t.gameObject:GetComponent('CanvasGroup') == group", 0, (_, e) => e.Get("found") is true),
        new("video player from a script", "player = VideoPlayer() player.loop = true prepared = player.isPrepared", 0,
            (_, e) => e.Get("player") is VideoPlayer { Loop: true } && e.Get("prepared") is false),
    ];

    [Theory]
    [MemberData(nameof(Cases))]
    public void Scripts_drive_the_engine_through_the_exported_names(Case c)
    {
        // Using declarations dispose in reverse order, so the environment goes first, then the
        // interpreter, then the host they ran under.
        using var host = EngineHost.Create();
        using var lua = ScriptTestSupport.NewInterpreter();
        using var env = lua.CreateEnvironment(c.Name);
        var s = new Stage();
        // The keys are the global names the case scripts use; renaming one here breaks the scripts
        // that mention it.
        foreach (var (name, value) in new (string, object)[]
                 {
                     ("t", s.T), ("rect", s.Rect), ("group", s.Group), ("image", s.Image), ("label", s.Label), ("button", s.Button),
                     ("animator", s.Animator), ("renderer", s.Renderer), ("audio", s.Audio), ("texture", s.Texture),
                 })
            env.Set(name, value);

        // A script error is reported with its own message before any frame is stepped, so it is
        // not mistaken for a failed check.
        var r = env.Run(c.Lua);
        Assert.True(r.Ok, r.Error);
        host.StepFrames(c.Frames, 0.1f);
        // The name is passed as the failure message because the check yields only true or false.
        Assert.True(c.Check(s, env), c.Name);
        (env.Get("player") as VideoPlayer)?.Dispose();
    }

    [Fact]
    public void Every_ease_number_reaches_the_tween_as_that_curve()
    {
        using var host = EngineHost.Create();
        using var lua = ScriptTestSupport.NewInterpreter();
        var t = new SceneObject("a").Transform;
        // Lua tables count from 1 and table.concat starts there, so ease 0 goes into slot 1 and
        // ease 35 into slot 36. Each ease is read back from the tween, so a number mapped to
        // another curve shows up in its place in the joined text.
        var r = lua.Eval("local eases = {} for i = 0, 35 do eases[i + 1] = t:DOScale(2, 1):SetEase(i).Ease end return table.concat(eases, ',')", ("t", t));
        Assert.True(r.Ok, r.Error);
        // The second argument of Range is a count, so the expected text runs from 0 to 35.
        Assert.Equal(string.Join(",", Enumerable.Range(0, 36)), r.First);
    }
}
