/*
 * Builds the voice assistant's screen in code: the figure, speech bubbles, tips, microphone, menu
 * and exercise card, plus the content they present. Build creates one root object, puts the view,
 * controller, settings, speech clients and sounds on it, and then hands root, controller and view
 * to a helper for each region. The helpers store what they create in the view's fields and connect
 * button clicks to the controller's handlers, so the view can later show and hide parts it did not
 * create. The root is inactive during this work and is activated as the last step.
 */
using System.Numerics;
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.Media;
using Engine.UI;
using Telwick.VirtualHuman;
using Vantor.Utility;
using Zizira;
using Color = Engine.Core.Color;

namespace App.Voice;

/// <summary>
/// The scene "VirtualHuman": the assistant figure with its panel, clients, settings and sounds set up
/// together and its buttons wired to the handlers, the way the scene template holds them.
/// </summary>
public static class VirtualHumanScene
{
    public const string Name = "VirtualHuman";
    private static readonly Color Bubble = Color.FromBytes(0xE8, 0xEF, 0xFF);

    /// <summary>
    /// Short form of DialogKit.Text; the second argument is the Chinese wording handed over as the
    /// fallback for that key.
    /// </summary>
    private static string T(string key, string fallback) => DialogKit.Text(key, fallback);

    /// <summary>
    /// Order matters here: the view and the controller have to exist before the helpers run,
    /// because the helpers write into the view's fields and bind methods of this controller
    /// instance.
    /// </summary>
    public static void Build(Scene scene)
    {
        // Comes before the SparkIAT and SparkLLM components are added, so they are created when
        // the SDK manager has already been initialised.
        FlytekSDKManager.Instance.Init();
        var canvas = UiFactory.CreateCanvas("VirtualHuman");
        var root = canvas.SceneObject;
        // Inactive until the end of Build, so the components added below do not become active
        // while their fields are still null.
        root.SetActive(false);
        UiFactory.Panel(root, "Background", AppLook.Page).RectTransform.Stretch();
        // A size of 1000 by 1000 with a corner radius of 500 makes the panel a circle. It is
        // decoration, so it must not take taps.
        var glow = UiFactory.Panel(root, "Glow", Bubble, 500);
        glow.RaycastTarget = false;
        glow.RectTransform.Pin(AnchorPreset.Top, 1000, 1000, 0, 60);

        var view = root.AddComponent<VirtualHumanView>();
        // ShowMenu animates the menu to this scale, so it has to be set before the menu is first
        // opened. With the view's default of 0.0005, the 820 wide card would grow to a width of
        // 0.41.
        view.MenuScale = 1f;
        var human = root.AddComponent<VirtualHuman>();
        human._view = view;
        // DemoSettings fills the component it is given and returns that same instance, so the
        // controller and the root share one settings object.
        human._settings = DemoSettings(root.AddComponent<VirtualHumanSettings>());
        human._iat = root.AddComponent<SparkIAT>();
        human._llm = root.AddComponent<SparkLLM>();
        human._sound = Sounds(root);

        // The platform the figure stands on, and the figure with its tap area.
        var cube = UiFactory.Panel(root, "Cube", new Color(0.18f, 0.25f, 0.45f, 0.16f), 40);
        cube.RaycastTarget = false;
        cube.RectTransform.Pin(AnchorPreset.Top, 460, 80, 0, 860);
        view._cubeObj = cube.SceneObject;
        var area = UiFactory.CreateObject("FigureArea", root);
        // The offset counts from the top edge: the area runs from 230 to 230 + 640 = 870 and
        // overlaps the platform, which starts at 860, by 10. Moving one of them means moving the
        // other, or the figure floats.
        area.Rect().Pin(AnchorPreset.Top, 600, 640, 0, 230);
        var figure = VirtualHumanFigure.Build(area);
        human._animator = figure.AddComponent<VirtualHumanAnimator>();
        var tap = UiFactory.CreateObject("Tap", figure);
        tap.Rect().Stretch();
        // A button needs a graphic that can be hit, so a fully transparent image covers the
        // figure: it catches the tap and the figure stays visible.
        tap.AddComponent<Image>().Color = Color.Clear;
        tap.AddComponent<Button>().OnClick.AddListener(human.ClickVirtualHuman);

        TopBar(root, human, view);
        Bubbles(root, view);
        Tips(root, human, view);
        Evaluator(root, human, view);
        BottomBar(root, human, view);
        Menu(root, human, view);
        // The fields wired above are in place by now. Set-up code added after this line would run
        // with the screen already live.
        root.SetActive(true);
    }

    /// <summary>
    /// The view gets the title in two forms: the pill object, which it hides while the menu is
    /// open, and the label, which stays empty until SetMode writes a name into it.
    /// </summary>
    private static void TopBar(SceneObject root, VirtualHuman human, VirtualHumanView view)
    {
        var bar = UiFactory.CreateObject("TopBar", root);
        bar.Rect().DockTop(160, 40);
        var back = UiFactory.IconButton(bar, "BackButton", IconShape.ChevronLeft, 64);
        back.RectTransform.Pin(AnchorPreset.Left, 120, 120, 24);
        back.OnClick.AddListener(() => SwitchSceneTool.LoadScene(AppScenes.HomeScene, null, false));
        var title = UiFactory.Panel(bar, "ModeTitle", AppLook.Surface, 50);
        title.RectTransform.Pin(AnchorPreset.Center, 420, 100);
        view._modeTitleObj = title.SceneObject;
        view._modeName = DialogKit.Label(title.SceneObject, "ModeName", "", AppLook.TitleSize - 8, AppLook.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        view._modeName.RectTransform.Stretch();
        var menu = UiFactory.IconButton(bar, "MenuButton", IconShape.Grid, 64);
        menu.RectTransform.Pin(AnchorPreset.Right, 120, 120, 24);
        menu.OnClick.AddListener(human.ClickMenuButton);
    }

    /// <summary>
    /// Adds an empty label that fills the card less 40 at the sides and 28 above and below. The
    /// cards have fixed heights and do not grow with the text, so longer text is cut off: the
    /// answer card, 420 high, leaves 420 - 56 = 364 for it.
    /// </summary>
    private static Text BubbleText(Image card, string name, Color color, TextAnchor anchor)
    {
        var text = DialogKit.Label(card.SceneObject, name, "", AppLook.BodySize, color, anchor);
        text.RectTransform.Stretch(40, 28, 40, 28);
        text.VerticalOverflow = VerticalWrapMode.Truncate;
        return text;
    }

    /// <summary>
    /// The bubbles lie in the same band of the screen as the tips and the exercise card, so one
    /// group has to be hidden before another is shown. ResetWithoutMenuAndEvaluator in the view
    /// does this for the bubbles and the tips.
    /// </summary>
    private static void Bubbles(SceneObject root, VirtualHumanView view)
    {
        var welcome = DialogKit.Card(root, "Welcome", 940, 240);
        welcome.RectTransform.Pin(AnchorPreset.Top, 940, 240, 0, 960);
        view._welcomeObj = welcome.SceneObject;
        view._welcom = BubbleText(welcome, "WelcomeText", AppLook.TextPrimary, TextAnchor.MiddleCenter);

        var question = UiFactory.Panel(root, "Question", AppLook.Accent, AppLook.CardRadius);
        question.RectTransform.Pin(AnchorPreset.TopRight, 760, 130, 70, 970);
        view._questionObj = question.SceneObject;
        view._question = BubbleText(question, "QuestionText", AppLook.OnAccent, TextAnchor.MiddleRight);

        var answer = DialogKit.Card(root, "Answer", 940, 420);
        // Starts 30 below the question bubble, which ends at 970 + 130 = 1100, so question and
        // answer can be read together. The welcome card, from 960 to 1200, overlaps both and has
        // to be hidden first.
        answer.RectTransform.Pin(AnchorPreset.Top, 940, 420, 0, 1130);
        view._answerObj = answer.SceneObject;
        view._answer = BubbleText(answer, "AnswerText", AppLook.TextPrimary, TextAnchor.UpperLeft);
    }

    private static void Tips(SceneObject root, VirtualHuman human, VirtualHumanView view)
    {
        var panel = UiFactory.CreateObject("Tips", root);
        // The height is the exact sum of the parts: 60 for the heading, 5 x 84 = 420 for the slots
        // and 5 gaps of 16 = 80, together 560. A further slot or a taller row needs a larger
        // panel.
        panel.Rect().Pin(AnchorPreset.Top, 940, 560, 0, 960);
        panel.VStack(16);
        view._tipsObj = panel;
        var head = DialogKit.Label(panel, "TipsTitle", T("vh_tips", "你可以这样问我"), AppLook.SmallSize, AppLook.TextSecondary, TextAnchor.MiddleLeft);
        head.RectTransform.Prefer(height: 60);
        var tips = DemoTips;
        // Five is also the length of the array GetTips returns when random tips are on. The view
        // itself fills as many slots as it finds in _tips.
        for (int i = 0; i < 5; i++)
        {
            // Slot container, button, inner frame, text: the view finds the container three levels up.
            var slot = UiFactory.CreateObject("TipSlot" + i, panel);
            slot.Rect().Prefer(height: 84);
            var button = UiFactory.Panel(slot, "TipButton", AppLook.Surface, 42);
            button.RectTransform.Stretch();
            // A for loop has one variable for all its rounds, and the click handler would read it
            // after the loop has ended, when it is 5. The copy gives each button its own number.
            var index = i;
            var b = button.SceneObject.AddComponent<Button>();
            b.TargetGraphic = button;
            b.OnClick.AddListener(() => human.ClickTipButton(index));
            var inner = UiFactory.CreateObject("Inner", button.SceneObject);
            inner.Rect().Stretch(40, 0, 40, 0);
            // The check keeps a tip array shorter than five from being read past its end; the
            // slots left over start empty.
            var text = DialogKit.Label(inner, "TipText", i < tips.Length ? tips[i] : "", AppLook.SmallSize, AppLook.Accent, TextAnchor.MiddleLeft);
            text.RectTransform.Stretch();
            // The order of adding counts: the view fills _tips by position, and the button in the
            // same slot passes that position to the controller.
            view._tips.Add(text);
        }
    }

    /// <summary>
    /// The mic button has three children that take turns in its centre: the icon when idle, the
    /// ring while recording and the spinner while loading. They are left with just the icon
    /// visible, the state that ShowMicphone restores; SetMicphoneProgress and ShowLoading switch to
    /// the other two.
    /// </summary>
    private static void BottomBar(SceneObject root, VirtualHuman human, VirtualHumanView view)
    {
        var bar = UiFactory.CreateObject("BottomBar", root);
        bar.Rect().DockBottom(300);
        var input = UiFactory.InputField(bar, "QuestionInput", T("vh_input", "输入你的问题，按回车发送"));
        input.RectTransform.Pin(AnchorPreset.Left, 700, 120, 50, 0);
        input.OnEndEdit.AddListener(human.OnTextInputEndEdit);
        view._input = input;
        // The button is a child of the input field and sits inside its right edge, so it moves and
        // disappears together with the field.
        var keyboard = UiFactory.IconButton(input.SceneObject, "KeyboardButton", IconShape.Keyboard, 48);
        keyboard.RectTransform.Pin(AnchorPreset.Right, 96, 96, 8);
        keyboard.OnClick.AddListener(human.ClickTextInputButton);

        var mic = UiFactory.CreateObject("Micphone", bar);
        mic.Rect().Pin(AnchorPreset.Right, 220, 220, 50, 0);
        // This is the whole button: hiding it hides the icon, ring and spinner as well. The
        // similarly named _micphoneObj below is the icon alone.
        view._micphoneBtn = mic;
        var circle = mic.AddComponent<Image>();
        circle.Sprite = UiShapes.Circle(220);
        circle.Color = AppLook.Accent;
        var button = mic.AddComponent<Button>();
        button.TargetGraphic = circle;
        button.OnClick.AddListener(human.ClickMicphoneButton);
        var icon = UiFactory.CreateObject("MicIcon", mic).AddComponent<Image>();
        icon.Sprite = UiShapes.Icon(IconShape.Microphone, 110);
        icon.Color = AppLook.OnAccent;
        // Lets the tap go through to the circle behind it, which is the button's target graphic.
        icon.RaycastTarget = false;
        icon.RectTransform.Pin(AnchorPreset.Center, 110, 110);
        view._micphoneObj = icon.SceneObject;

        // The ring is made of three stacked circles: a faint track, a radial fill and a smaller
        // hole in the button's own colour. With diameters of 200 and 160, a band of (200 - 160) /
        // 2 = 20 stays visible. The hole is created after the fill because it has to cover the
        // fill's centre.
        var ring = UiFactory.CreateObject("Record", mic);
        ring.Rect().Pin(AnchorPreset.Center, 200, 200);
        var track = ring.AddComponent<Image>();
        track.Sprite = UiShapes.Circle(200);
        track.Color = new Color(1, 1, 1, 0.25f);
        track.RaycastTarget = false;
        var fill = UiFactory.CreateObject("Fill", ring).AddComponent<Image>();
        fill.Sprite = UiShapes.Circle(200);
        fill.Color = AppLook.OnAccent;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        // Starts empty; the view's Update raises it from 0 to 1 over the duration passed to
        // SetMicphoneProgress.
        fill.FillAmount = 0;
        fill.RaycastTarget = false;
        fill.RectTransform.Stretch();
        var hole = UiFactory.CreateObject("Hole", ring).AddComponent<Image>();
        hole.Sprite = UiShapes.Circle(160);
        hole.Color = AppLook.Accent;
        hole.RaycastTarget = false;
        hole.RectTransform.Pin(AnchorPreset.Center, 160, 160);
        var listening = DialogKit.Label(hole.SceneObject, "Listening", T("vh_listening", "正在听"), AppLook.SmallSize, AppLook.OnAccent, TextAnchor.MiddleCenter);
        listening.RectTransform.Stretch();
        view._recordObj = ring;
        view._progress = fill;
        ring.SetActive(false);

        var loading = UiFactory.CreateObject("Loading", mic).AddComponent<Image>();
        loading.Sprite = DialogKit.Spinner();
        loading.Color = AppLook.OnAccent;
        loading.RaycastTarget = false;
        loading.RectTransform.Pin(AnchorPreset.Center, 110, 110);
        loading.SceneObject.AddComponent<BusySpinner>();
        view._loadingObj = loading.SceneObject;
        loading.SceneObject.SetActive(false);
    }

    /// <summary>
    /// The buttons come from one table that pairs a mode with its handler. Object name and caption
    /// are both derived from the mode, for example MenuBookOfAnswers for BookOfAnswers, so a new
    /// mode needs a row in the table and a caption from VirtualHuman.Title.
    /// </summary>
    private static void Menu(SceneObject root, VirtualHuman human, VirtualHumanView view)
    {
        var menu = DialogKit.Card(root, "Menu", 820, 760);
        menu.RectTransform.Pin(AnchorPreset.Center, 820, 760, 0, 80);
        DialogKit.Column(menu, 56, 56, AppLook.Padding, 28);
        var title = DialogKit.Label(menu.SceneObject, "MenuTitle", VirtualHuman.Title(VirtualHuman.Mode.Menu), AppLook.TitleSize, AppLook.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.RectTransform.Prefer(height: 90);
        (VirtualHuman.Mode Mode, Action Click)[] entries =
        [
            (VirtualHuman.Mode.IntelligentAnswer, human.ClickIntelligentAnswerButton),
            (VirtualHuman.Mode.BookOfAnswers, human.ClickBookOfAnswersButton),
            (VirtualHuman.Mode.SentenceEvaluation, human.ClickSentenceEvaluationButton),
            (VirtualHuman.Mode.WordEvaluation, human.ClickWordEvaluationButton),
        ];
        foreach (var (mode, click) in entries)
        {
            var b = UiFactory.Button(menu.SceneObject, "Menu" + mode, VirtualHuman.Title(mode), ButtonStyle.Secondary);
            b.RectTransform.Prefer(height: AppLook.ButtonHeight);
            b.OnClick.AddListener(click);
        }
        view._menuObj = menu.SceneObject;
        // Starts closed. ShowMenu activates the card and grows it from zero to MenuScale, so the
        // view needs the reference stored just above.
        menu.SceneObject.SetActive(false);
    }

    /// <summary>
    /// The card has a count and a list button at the top, a content area, a row of buttons at the
    /// bottom and a list panel that covers everything else. The word form and the sentence form
    /// share one place, and the view's two SetEvaluatorInfo overloads each show one and hide the
    /// other.
    /// </summary>
    private static void Evaluator(SceneObject root, VirtualHuman human, VirtualHumanView view)
    {
        var card = DialogKit.Card(root, "Evaluator", 960, 640);
        card.RectTransform.Pin(AnchorPreset.Top, 960, 640, 0, 940);
        var panel = card.SceneObject;
        view._evaluatorObj = panel;

        view._evaluatorCount = DialogKit.Label(panel, "Count", "1/1", AppLook.BodySize, AppLook.TextSecondary, TextAnchor.MiddleLeft, FontStyle.Bold);
        view._evaluatorCount.RectTransform.Pin(AnchorPreset.TopLeft, 300, 90, 48, 30);
        var listButton = UiFactory.Button(panel, "ListButton", T("vh_list", "列表"), ButtonStyle.Secondary);
        listButton.RectTransform.Pin(AnchorPreset.TopRight, 220, 90, 40, 30);
        listButton.OnClick.AddListener(human.ClickShowEvaluationListButton);
        view._evaluatorListBtnObj = listButton.SceneObject;

        var content = UiFactory.CreateObject("Content", panel);
        // Keeps 120 free at the top, where the count and the list button end (30 + 90), and 170 at
        // the bottom for the button row, which is 120 high.
        content.Rect().Fill(40, 120, 40, 170);
        view._evaluatorContentObj = content;
        var word = UiFactory.CreateObject("Word", content);
        // The 300 kept free on the right hold the score badge, 260 wide with an inset of 10. Of
        // the card's 960 this leaves 960 - 80 - 300 = 580, enough for the labels of 560. The
        // sentence form below uses the same margins.
        word.Rect().Fill(0, 0, 300, 0);
        view._wordEvaluatorObj = word;
        view._evaluatorValue = DialogKit.Label(word, "Value", "", 96, AppLook.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        view._evaluatorValue.RectTransform.Pin(AnchorPreset.Top, 560, 140, 0, 40);
        view._evaluatorDescription = DialogKit.Label(word, "Description", "", AppLook.BodySize, AppLook.TextSecondary, TextAnchor.MiddleCenter);
        view._evaluatorDescription.RectTransform.Pin(AnchorPreset.Top, 560, 70, 0, 190);
        var sentence = UiFactory.CreateObject("Sentence", content);
        sentence.Rect().Fill(0, 0, 300, 0);
        view._sentenceEvaluatorObj = sentence;
        var frame = UiFactory.CreateObject("Frame", sentence);
        frame.Rect().Pin(AnchorPreset.Top, 560, 130, 0, 80);
        // The sentence runs on in one line instead of wrapping, so this mask has to cut it off at
        // the frame; otherwise it would run across the score badge.
        frame.AddComponent<RectMask2D>();
        view._sentenceValue = DialogKit.Label(frame, "SentenceValue", "", 60, AppLook.TextPrimary, TextAnchor.MiddleLeft, FontStyle.Bold);
        view._sentenceValue.HorizontalOverflow = HorizontalWrapMode.Overflow;
        view._sentenceValue.RectTransform.Stretch();
        // The view keeps this component so that it can call CheckMove after writing a new
        // sentence.
        view._sentenceMove = view._sentenceValue.SceneObject.AddComponent<UTextMove>();
        view._sentenceMove._scrollStayStartTime = 1.5f;
        view._sentenceMove._scrollSpeed = 90f;
        // The score: a round badge on the right; the view scales the number to 2, inside a half-scale holder.
        var badge = UiFactory.Panel(content, "ScoreBadge", AppLook.SurfaceAlt, 130);
        badge.RectTransform.Pin(AnchorPreset.Right, 260, 260, 10);
        var scoreLabel = DialogKit.Label(badge.SceneObject, "ScoreLabel", T("vh_score", "得分"), AppLook.SmallSize, AppLook.TextSecondary, TextAnchor.MiddleCenter);
        scoreLabel.RectTransform.Pin(AnchorPreset.Top, 200, 56, 0, 30);
        var holder = UiFactory.CreateObject("ScoreHolder", badge.SceneObject);
        holder.Rect().Pin(AnchorPreset.Center, 200, 120, 0, -24);
        // The holder's 0.5 times the label's 2 gives 1, so the number at rest has its nominal size
        // of 88. To change one factor, change the other too, along with the 2 that the view uses
        // in Info and SetEvaluatorScore.
        holder.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        view._evaluatorScore = DialogKit.Label(holder, "Score", "0", 88, AppLook.Accent, TextAnchor.MiddleCenter, FontStyle.Bold);
        view._evaluatorScore.RectTransform.Pin(AnchorPreset.Center, 200, 120);
        view._evaluatorScore.Transform.LocalScale = new Vector3(2, 2, 2);

        var row = UiFactory.CreateObject("Buttons", panel);
        row.Rect().DockBottom(120, 40, 40);
        row.HStack(24);
        var read = UiFactory.Button(row, "ReadButton", T("vh_read", "朗读"), ButtonStyle.Secondary);
        read.RectTransform.Flex();
        read.OnClick.AddListener(human.ClickReadContentButton);
        var start = UiFactory.Button(row, "StartEvaluator", T("vh_start_eval", "开始测评"), ButtonStyle.Primary);
        start.RectTransform.Flex();
        start.OnClick.AddListener(human.ClickStartEvaluatorButton);
        view._startEvaluatorBtnObj = start.SceneObject;
        var end = UiFactory.Button(row, "EndEvaluator", T("vh_end_eval", "结束测评"), ButtonStyle.Danger);
        end.RectTransform.Flex();
        // Start and end share one handler, which therefore serves as a toggle.
        // ShowStartEvaluatorBtn swaps the two buttons so that one of them is visible at a time;
        // hiding this one below sets up the same state as a call with true.
        end.OnClick.AddListener(human.ClickStartEvaluatorButton);
        view._endEvaluatorBtnObj = end.SceneObject;
        end.SceneObject.SetActive(false);
        var next = UiFactory.Button(row, "NextButton", T("vh_next", "下一题"), ButtonStyle.Secondary);
        next.RectTransform.Flex();
        next.OnClick.AddListener(human.OnClickNextUnitEvaluationButton);
        // Next and Again are both active as built. The view's Info then picks between them: Next
        // before the last unit, Again on it.
        view._nextBtnObj = next.SceneObject;
        var again = UiFactory.Button(row, "AgainButton", T("vh_again", "再来一次"), ButtonStyle.Secondary);
        again.RectTransform.Flex();
        again.OnClick.AddListener(human.OnClickAgainUnitEvaluationButton);
        view._againBtnObj = again.SceneObject;

        var list = UiFactory.Panel(panel, "ListPanel", AppLook.Surface, AppLook.CardRadius);
        // Fills the whole card and is created after the other parts, so it covers them when it is
        // opened.
        list.RectTransform.Fill(0);
        list.SceneObject.VStack(20, new RectOffset(48, 48, 48, 48));
        var listTitle = DialogKit.Label(list.SceneObject, "ListTitle", T("vh_choose_list", "选择练习"), AppLook.TitleSize - 8, AppLook.TextPrimary, TextAnchor.MiddleLeft, FontStyle.Bold);
        listTitle.RectTransform.Prefer(height: 90);
        view._evaluatorListObj = list.SceneObject;
        // The view puts the cloned rows under this transform, where the vertical stack lines them
        // up below the title.
        view._evaluatorItemParent = list.Transform;
        // This is the pattern for the rows and not a row itself: the view clones it for the
        // exercise groups, and Init activates the clone. It has to stay inactive, or an extra row
        // without a title would appear in the list.
        var template = UiFactory.Panel(list.SceneObject, "Item", AppLook.SurfaceAlt, 40);
        template.RectTransform.Prefer(height: 110);
        var item = template.SceneObject.AddComponent<EvaluationItem>();
        var ib = template.SceneObject.AddComponent<Button>();
        ib.TargetGraphic = template;
        ib.OnClick.AddListener(item.Click);
        item._title = DialogKit.Label(template.SceneObject, "Title", "", AppLook.BodySize, AppLook.TextPrimary, TextAnchor.MiddleLeft);
        // The right margin of 120 keeps the title clear of the check mark, which takes up 56 + 40
        // = 96 there.
        item._title.RectTransform.Stretch(40, 0, 120, 0);
        var mark = UiFactory.CreateObject("Selected", template.SceneObject).AddComponent<Image>();
        mark.Sprite = UiShapes.Icon(IconShape.Check, 56);
        mark.Color = AppLook.Accent;
        mark.RaycastTarget = false;
        mark.RectTransform.Pin(AnchorPreset.Right, 56, 56, 40);
        item._selectObj = mark.SceneObject;
        view._originalItem = item;
        template.SceneObject.SetActive(false);
        list.SceneObject.SetActive(false);
        // The list is switched off separately from the card, so when InitEvaluator shows the card,
        // the list stays closed until ShowEvaluatorListPanel opens it.
        panel.SetActive(false);
    }

    /// <summary>
    /// The two click sounds and the speech get a child object with an AudioSource each, so setting
    /// a clip on one does not replace another's. The score chime is stored as a clip without a
    /// source of its own.
    /// </summary>
    private static VirtualHumanSound Sounds(SceneObject root)
    {
        var sound = root.AddComponent<VirtualHumanSound>();
        AudioSource Source(string name, AudioClip clip)
        {
            var o = new SceneObject(name, root);
            var s = o.AddComponent<AudioSource>();
            s.Clip = clip;
            return s;
        }
        sound._clickAudioSource = Source("Click", Tone("click", [1320], 0.05f));
        sound._clickMenuAudioSource = Source("ClickMenu", Tone("menu", [880, 1175], 0.06f));
        sound._ttsSound = Source("Tts", Tone("none", [440], 0.01f));
        sound._scoreClip = Tone("score", [784, 988, 1175], 0.12f);
        return sound;
    }

    /// <summary>A short chime of sine notes, one after another.</summary>
    private static AudioClip Tone(string name, float[] notes, float noteSeconds)
    {
        const int rate = 44100;
        // Samples per note, for example 44100 x 0.05 = 2205. The cast can drop a fraction of a
        // sample; the array is sized from the result, so the two loops fill it exactly.
        int per = (int)(rate * noteSeconds);
        var data = new float[per * notes.Length];
        for (int n = 0; n < notes.Length; n++)
            for (int i = 0; i < per; i++)
            {
                // Full level for the first 40 percent of the note, then a straight fade. With 2205
                // samples the fade is 2205 x 0.6 = 1323 long: it starts after sample 882 and ends
                // at 1/1323. Without it the sound would break off with an audible click.
                float env = MathF.Min(1, (per - i) / (per * 0.6f));
                // Since i restarts with each note, its sine starts from zero, right where the
                // faded note before it ended. The factor 0.25 limits the peak to a quarter of full
                // scale.
                data[n * per + i] = 0.25f * env * MathF.Sin(2 * MathF.PI * notes[n] * i / rate);
            }
        return AudioClip.FromSamples(name, data, 1, rate);
    }

    /// <summary>
    /// Used twice: as the first texts of the tip slots and as the source of the settings' tip list.
    /// Five entries fill the five slots exactly.
    /// </summary>
    private static readonly string[] DemoTips = ["今天天气怎么样", "你是谁", "什么是AR", "推荐一本书", "怎么扫描书页"];

    /// <summary>The demo scene's content (welcome texts, answers, tips, animations and exercises).</summary>
    public static VirtualHumanSettings DemoSettings(VirtualHumanSettings s)
    {
        s.welcome_IntelligentAnswer = "你好，我是你的AR阅读助手小镜！";
        s.welcome_BookOfAnswers = "心里想一个问题，点麦克风告诉我，答案之书会给你一句启示。";
        s.welcome_SentenceEvaluation = "我们来练习句子发音吧。先点朗读听一遍，再点开始测评。";
        s.welcome_WordEvaluation = "我们来练习单词发音吧。点开始测评，读出屏幕上的单词。";
        s.welcomeDuration = 6f;
        s.voiceOver = "点一下麦克风说出你的问题，也可以点下面的提示，或者打字问我。";
        s.interruptWord = "好的，我在听。";
        // Searched from top to bottom, and the first entry with a matching keyword wins, so an
        // entry with broad keywords belongs below the more specific ones.
        s._questionAnswerList =
        [
            new QuestionAnswerData { question = "你是谁？", answer = "我是镜游AR的虚拟助手小镜。我可以回答问题，也可以陪你练习发音。", keywords = ["你是谁", "名字"] },
            new QuestionAnswerData { question = "怎么扫描书页？", answer = "回到首页点扫一扫，把书页放进取景框，认出来以后就能看到它的视频和模型啦。", keywords = ["扫描", "扫一扫"] },
        ];
        // The words in _similarWordList sound like this name and are replaced by it before
        // keywords are compared. A heard text of 经由的名字 becomes 镜游的名字 and then matches the first
        // entry through the keyword 名字.
        s._properNoun = "镜游";
        s._similarWordList = ["经由", "竟有"];
        s._useProperNounCheck = true;
        // A copy, because GetTips shuffles this array in place when random tips are switched on;
        // sharing the static array would reorder that one too.
        s._customTipList = [.. DemoTips];
        s._useRandomCustomTipList = false;
        s.pronunciationCorrectionList = [new PronunciationCorrection { word = "AR", correctWord = "A R" }];
        s._bookOfAnswerList = ["答案是肯定的。", "再等一等，时机还没到。", "换个角度想一想。", "相信你的直觉。", "现在就去做吧。"];
        s._customSpeakAnimationList = ["Speak"];
        s._customAnimationList =
        [
            new AnimationData { name = "Dance", speech = "看我跳个舞！", duration = 4 },
            new AnimationData { name = "Nod", speech = "嗯嗯，我明白。", duration = 3 },
        ];
        // Two groups, so InitEvaluator shows the list button and fills two rows. A unit may have
        // an empty description, as dog does; the view then hides the description label.
        s._wordEvaluationList = new EvaluationData
        {
            category = "read_word", language = "en_us", timeout = "5000",
            unitList =
            [
                new EvaluationListData
                {
                    title = "水果",
                    list =
                    [
                        new EvaluationUnitData { value = "apple", chineseValue = "苹果", description = "n. 苹果" },
                        new EvaluationUnitData { value = "banana", chineseValue = "香蕉", description = "n. 香蕉" },
                        new EvaluationUnitData { value = "orange", chineseValue = "橙子", description = "n. 橙子；橙色" },
                    ],
                },
                new EvaluationListData
                {
                    title = "动物",
                    list =
                    [
                        new EvaluationUnitData { value = "cat", chineseValue = "猫", description = "n. 猫" },
                        new EvaluationUnitData { value = "dog", chineseValue = "狗", description = "" },
                    ],
                },
            ],
        };
        // A single group, so the list button stays hidden. The third sentence is much wider than
        // the 560 frame at a font size of 60 and so brings the sideways overflow into use.
        s._sentenceEvaluationList = new EvaluationData
        {
            category = "read_sentence", language = "en_us", timeout = "8000",
            unitList =
            [
                new EvaluationListData
                {
                    title = "日常用语",
                    list =
                    [
                        new EvaluationUnitData { value = "How are you today", chineseValue = "你今天好吗" },
                        new EvaluationUnitData { value = "Nice to meet you", chineseValue = "很高兴认识你" },
                        new EvaluationUnitData { value = "The quick brown fox jumps over the lazy dog and runs into the forest", chineseValue = "敏捷的棕色狐狸跳过懒狗跑进了森林" },
                    ],
                },
            ],
        };
        return s;
    }
}
