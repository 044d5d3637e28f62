/*
 * Builds an overlay canvas in code and shows or hides its pieces on command. Button clicks and
 * slider moves go straight to the WidgetsManager handed to Create, so the view decides nothing
 * about the mode itself. Create must come first: it fills the fields the other methods use, and
 * those methods skip a piece whose field is null. Every control starts hidden. SetSLAMTargetMode
 * and SetImageTargetMode switch the layout, while the placement button is shown through
 * ShowSlamButton and the tips through ShowTips.
 */
using App.Shell;
using Engine.Core;
using Engine.UI;
using Vantor.Widgets;
using Color = Engine.Core.Color;

namespace App.Widgets;

/// <summary>
/// The widget scene's placement controls over the scan screen: the ground-placement button (shown after a
/// found page while the user's switch is on), and in ground mode the tilt and height buttons, the height
/// slider with its read-out and the placement tips.
/// </summary>
public class WidgetsPlacementView : Component
{
    public const string PlaceTitle = "放置";
    public const string ReplaceTitle = "重放";

    private static readonly Color Bar = new(0.05f, 0.05f, 0.07f, 0.62f);

    [NonSerializedState] public Button? slamButton;
    [NonSerializedState] public Text? slamButtonText;
    [NonSerializedState] public SceneObject? slamPanel;
    [NonSerializedState] public Button? poseButton;
    [NonSerializedState] public Text? poseText;
    [NonSerializedState] public Button? heightButton;
    [NonSerializedState] public SceneObject? heightPanel;
    [NonSerializedState] public Slider? heightSlider;
    [NonSerializedState] public Text? heightText;
    [NonSerializedState] public SceneObject? tip1;
    [NonSerializedState] public SceneObject? tip2;
    [NonSerializedState] public SceneObject? touchTip;

    /// <summary>
    /// Last index given to SetPose. Until then it is 0 and the button carries the tilt label
    /// without an angle.
    /// </summary>
    public int Pose { get; private set; }

    public static WidgetsPlacementView Create(WidgetsManager manager)
    {
        var canvas = UiFactory.CreateCanvas("WidgetsPlacementView", 12);
        var root = canvas.SceneObject;
        var view = root.AddComponent<WidgetsPlacementView>();

        view.slamButton = UiFactory.Button(root, "SlamButton", PlaceTitle);
        view.slamButton.GetComponent<RectTransform>()!.Pin(AnchorPreset.TopRight, 220, 100, 40, 360);
        // The label is found by its child name; if the lookup fails the field stays null and later
        // title changes are skipped.
        view.slamButtonText = view.slamButton.SceneObject.Find("Text")?.GetComponent<Text>();
        view.slamButton.OnClick.AddListener(manager.ClickSlamTargetMode);
        view.slamButton.SceneObject.SetActive(false);

        // The tilt and height buttons are children of this one object, so a single SetActive shows
        // or hides both.
        var panel = UiFactory.CreateObject("SlamPanel", root);
        panel.Rect().Pin(AnchorPreset.TopRight, 220, 240, 40, 480);
        view.slamPanel = panel;
        view.poseButton = UiFactory.Button(panel, "PoseButton", L("slam_tilt"), ButtonStyle.Secondary);
        view.poseButton.GetComponent<RectTransform>()!.Pin(AnchorPreset.Top, 220, 100, 0, 0);
        view.poseText = view.poseButton.SceneObject.Find("Text")?.GetComponent<Text>();
        view.poseButton.OnClick.AddListener(manager.ClickPoseChangeButton);
        view.heightButton = UiFactory.Button(panel, "HeightButton", L("slam_height"), ButtonStyle.Secondary);
        view.heightButton.GetComponent<RectTransform>()!.Pin(AnchorPreset.Top, 220, 100, 0, 120);
        view.heightButton.OnClick.AddListener(manager.ClickHeigthButton);
        panel.SetActive(false);

        var heightPanel = UiFactory.Panel(root, "HeightPanel", Bar, 40);
        // The tips start at the same base plus 20 and are 80 high, so they end at 100 and leave 10
        // below this panel. Change the offsets together.
        heightPanel.RectTransform.Pin(AnchorPreset.Bottom, 900, 150, 0, 460 + MainTabBar.Height + 110);
        view.heightPanel = heightPanel.SceneObject;
        view.heightSlider = UiFactory.Slider(heightPanel.SceneObject, "HeightSlider", 0, 100, 50);
        view.heightSlider.RectTransform.Fill(200, 50, 40, 50);
        view.heightSlider.OnValueChanged.AddListener(manager.OnHeightValueChanged);
        view.heightText = UiFactory.Label(heightPanel.SceneObject, "HeightText", "0", 40, Color.White, TextAnchor.MiddleCenter);
        view.heightText.RectTransform.Pin(AnchorPreset.Left, 160, 100, 24);
        heightPanel.SceneObject.SetActive(false);

        view.tip1 = Tip(root, "SlamTip1", L("slam_tip_find"));
        view.tip2 = Tip(root, "SlamTip2", L("slam_tip_tap"));
        view.touchTip = Tip(root, "TouchTip", L("slam_tip_touch"));
        return view;
    }

    /// <summary>
    /// All three tips are pinned to the same spot, so two shown at once would cover each other.
    /// </summary>
    private static SceneObject Tip(SceneObject root, string name, string text)
    {
        var pill = UiFactory.Panel(root, name, Bar, 40);
        pill.RectTransform.Pin(AnchorPreset.Bottom, 900, 80, 0, 460 + MainTabBar.Height + 20);
        var label = UiFactory.Label(pill.SceneObject, "Text", text, 36, Color.White, TextAnchor.MiddleCenter);
        label.RectTransform.Fill(24, 0);
        pill.SceneObject.SetActive(false);
        return pill.SceneObject;
    }

    private static string L(string key) => Localization.Instance.GetText(key);

    public void ShowSlamButton(bool show) => slamButton?.SceneObject.SetActive(show);

    /// <summary>
    /// The height panel is closed on entry and left for a caller to open through GetHeightSlider;
    /// the tips keep their state.
    /// </summary>
    public void SetSLAMTargetMode()
    {
        if (slamButtonText != null) slamButtonText.Value = ReplaceTitle;
        slamPanel?.SetActive(true);
        heightPanel?.SetActive(false);
    }

    public void SetImageTargetMode()
    {
        if (slamButtonText != null) slamButtonText.Value = PlaceTitle;
        slamPanel?.SetActive(false);
        heightPanel?.SetActive(false);
        ShowTips(false, false, false);
    }

    /// <summary>
    /// Each index step is 30 degrees, so index 2 shows "60°". The index is not range checked.
    /// </summary>
    public void SetPose(int index)
    {
        Pose = index;
        if (poseText != null) poseText.Value = L("slam_tilt") + " " + (index * 30) + "°";
    }

    /// <summary>
    /// The cast cuts toward zero, so 49.9 reads "49" and -0.5 reads "0".
    /// </summary>
    public void SetHeight(float y)
    {
        if (heightText != null) heightText.Value = ((int)y).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Moves the slider without raising OnValueChanged, so the value does not come back to the
    /// manager. The read-out is not touched; SetHeight does that.
    /// </summary>
    public void SetHeightSlider(float value) => heightSlider?.SetValueWithoutNotify(value);

    /// <summary>
    /// Hands out the whole panel, so slider and read-out are shown or hidden together.
    /// </summary>
    public SceneObject? GetHeightSlider() => heightPanel;

    public void ShowTips(bool first, bool second, bool touch)
    {
        tip1?.SetActive(first);
        tip2?.SetActive(second);
        touchTip?.SetActive(touch);
    }

    /// <summary>
    /// False as well when the tip was not built, because null does not equal true.
    /// </summary>
    public bool Tip2Shown => tip2?.ActiveSelf == true;
}
