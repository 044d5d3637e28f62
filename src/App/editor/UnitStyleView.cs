/*
 * Holds a unit's playback and moment-wall settings, shows them in a panel and passes changes on
 * through one callback. Init chooses which controls are offered and stores the callback, Open
 * loads the current values without reporting them, and Close drops the callback. User input runs a
 * handler that writes through a property, whose setter refreshes the visuals, and then calls
 * Report. Build creates the controls and connects them to these handlers.
 */
using System.Globalization;
using App.Shell;
using Engine.Core;
using Engine.UI;

namespace App.Editor;

/// <summary>
/// The play-settings panel: auto-play, loop, volume and fade switches (only those the unit offers) and,
/// for moment walls, the moment scope and the number of columns. Each change reports all six values.
/// </summary>
public class UnitStyleView : Component
{
    /// <summary>
    /// The scope comes before the column count here, while Open takes them the other way round.
    /// Several arguments are neighbouring bools, so a swapped pair would still compile.
    /// </summary>
    public delegate void OnSettingsValueChanged(bool isAuto, bool isloop, float volume, bool isFade, bool isAllMoments, int columns);

    public Button? autoButton;
    public Button? loopButton;
    public Toggle? muteButton;
    public Button? fadeButton;
    public SceneObject? click;
    public SceneObject? auto;
    public SceneObject? once;
    public SceneObject? loop;
    public SceneObject? mute;
    public SceneObject? loud;
    public Slider? volume;
    public SceneObject? fadeClose;
    public SceneObject? fadeOpen;
    public SceneObject? target;
    public SceneObject? package;
    public ToggleGroup? _momentColumns;
    public ToggleGroup? _momentType;
    public List<Toggle> _columnList = new();
    public List<Toggle> _typeList = new();
    /// <summary>
    /// These fields are what Report sends. Writing one directly skips the visual refresh done by
    /// its property, which Open and SetMomentSetting rely on for the moment values.
    /// </summary>
    private bool _isAuto;
    private bool _isLoop;
    private float _volume;
    private bool _isAllMoments;
    private int _columns;
    private bool _isFade;
    /// <summary>
    /// Set by Init and cleared by Close. UnitEditView reads it in OnSelectUnit to decide whether
    /// the settings tab is visible.
    /// </summary>
    public bool IsInited;
    private OnSettingsValueChanged? _onSettingsValueChanged;
    [NonSerializedState] public Text? _volumeText;

    /// <summary>
    /// The two captions are a pair: the setter activates one and deactivates the other. IsLoop and
    /// IsFade work the same way.
    /// </summary>
    public bool IsAuto { get => _isAuto; private set { _isAuto = value; auto?.SetActive(value); click?.SetActive(!value); } }
    public bool IsLoop { get => _isLoop; private set { _isLoop = value; loop?.SetActive(value); once?.SetActive(!value); } }
    public bool IsFade { get => _isFade; private set { _isFade = value; fadeOpen?.SetActive(value); fadeClose?.SetActive(!value); } }

    public float Volume
    {
        get => _volume;
        private set
        {
            _volume = value;
            // Only exactly 0 counts as mute. A volume of 0.004 still shows the loud caption,
            // although the text rounds to 0%.
            mute?.SetActive(value == 0);
            loud?.SetActive(value > 0);
            // Set silently, because the slider's listener is OnVolumeValueChanged, which sets this
            // property and would otherwise be triggered again.
            volume?.SetValueWithoutNotify(value);
            // For example, 0.456 becomes 45.6 and shows 46%. MathF.Round takes halves to the even
            // number, so 0.125 shows 12%.
            if (_volumeText != null) _volumeText.Value = ((int)MathF.Round(value * 100)).ToString(CultureInfo.InvariantCulture) + "%";
        }
    }

    public int Columns
    {
        get => _columns;
        private set
        {
            _columns = value;
            // Zero or less means the unit has no column choice, so the chips are hidden.
            _momentColumns?.SceneObject.SetActive(value > 0);
        }
    }

    public bool IsAllMoments
    {
        get => _isAllMoments;
        private set
        {
            _isAllMoments = value;
            if (_momentType == null) return;
            // Off and on again, so the group's layout shows the new choice.
            _momentType.SceneObject.SetActive(false);
            // Leaves the group active even if it was hidden before, so this setter suits only
            // units that show the moment controls.
            _momentType.SceneObject.SetActive(true);
        }
    }

    /// <summary>
    /// The four flags say whether a switch is offered, not whether it is on; the values come from
    /// Open. The isMute flag governs the whole volume row, since muteButton sits on that row's
    /// object.
    /// </summary>
    public void Init(bool isAuto, bool isLoop, bool isMute, bool isFade, OnSettingsValueChanged? onSettingsValueChanged)
    {
        autoButton?.SceneObject.SetActive(isAuto);
        loopButton?.SceneObject.SetActive(isLoop);
        muteButton?.SceneObject.SetActive(isMute);
        fadeButton?.SceneObject.SetActive(isFade);
        _onSettingsValueChanged = onSettingsValueChanged;
        IsInited = true;
    }

    public void Open(bool isAuto, bool isLoop, float volume, bool isFade, int column, bool isAllMoments)
    {
        IsAuto = isAuto;
        IsLoop = isLoop;
        Volume = volume;
        IsFade = isFade;
        Columns = column;
        bool momentsShown = column > 0;
        // The scope row also contains the column chips, so hiding it hides both choices.
        _momentType?.SceneObject.SetActive(momentsShown);
        if (momentsShown) SetMomentSetting(isAllMoments, column);
        else _isAllMoments = isAllMoments;
    }

    /// <summary>
    /// Later changes no longer reach the callback. The stored values stay until the next Open, and
    /// the panel itself isn't hidden here.
    /// </summary>
    public void Close()
    {
        muteButton?.SetIsOnWithoutNotify(false);
        IsInited = false;
        _onSettingsValueChanged = null;
    }

    /// <summary>
    /// Loads the moment choices into the chips silently, so nothing is reported. A column count of
    /// zero or less updates the scope only and keeps the previous columns.
    /// </summary>
    public void SetMomentSetting(bool isAllMoments, int columns)
    {
        _isAllMoments = isAllMoments;
        if (_typeList.Count > 1)
        {
            if (_typeList[0].IsOn != isAllMoments) _typeList[0].SetIsOnWithoutNotify(isAllMoments);
            // The second chip must be the opposite of isAllMoments, so equal values mean it is
            // wrong. With isAllMoments true and this chip on, it is turned off.
            if (_typeList[1].IsOn == isAllMoments) _typeList[1].SetIsOnWithoutNotify(!isAllMoments);
        }
        if (columns <= 0) return;
        _columns = columns;
        // Index j stands for j + 1 columns: with columns = 2 only the chip at index 1 ends up on.
        // A count above the number of chips leaves them all off but is still stored.
        for (int j = 0; j < _columnList.Count; j++)
            if (_columnList[j].IsOn != (j + 1 == columns)) _columnList[j].SetIsOnWithoutNotify(j + 1 == columns);
    }

    public void OnClickAutoButton()
    {
        IsAuto = !_isAuto;
        Report();
    }

    public void OnClickLoopButton()
    {
        IsLoop = !_isLoop;
        Report();
    }

    public void OnClickFadeButton()
    {
        IsFade = !_isFade;
        Report();
    }

    public void OnClickAllMomentsButton(bool isOn)
    {
        IsAllMoments = isOn;
        Report();
    }

    /// <summary>
    /// Both scope chips call this, so it ignores isOn and looks up which chip is on. If neither is,
    /// the scope keeps its value. A switch that changes both chips can report twice.
    /// </summary>
    public void OnClickMomentType(bool isOn)
    {
        int i = _typeList.FindIndex(t => t.IsOn);
        if (i == 0) IsAllMoments = true;
        else if (i == 1) IsAllMoments = false;
        Report();
    }

    public void OnClickMomentColumns(bool isOn)
    {
        int j = _columnList.FindIndex(t => t.IsOn);
        // FindIndex gives -1 when no chip is on, and the count then stays as it was. Index 2 means
        // 3 columns.
        if (j >= 0) Columns = j + 1;
        Report();
    }

    public void OnVolumeValueChanged(float value)
    {
        Volume = value;
        Report();
    }

    /// <summary>
    /// Does nothing before Init or after Close, when there is no callback.
    /// </summary>
    private void Report() => _onSettingsValueChanged?.Invoke(_isAuto, _isLoop, _volume, _isFade, _isAllMoments, _columns);

    public static UnitStyleView Build(SceneObject parent)
    {
        var sheet = EditorPanelKit.Panel(parent, nameof(UnitStyleView), 400);
        var view = sheet.SceneObject.AddComponent<UnitStyleView>();
        var row = EditorPanelKit.Row(sheet.SceneObject, "Switches", 24, 110);
        view.autoButton = Switch(row, "Auto", DialogKit.Text("style_auto", "自动播放"), DialogKit.Text("style_click", "点击播放"), out view.auto, out view.click, view.OnClickAutoButton);
        view.loopButton = Switch(row, "Loop", DialogKit.Text("style_loop", "循环播放"), DialogKit.Text("style_once", "播放一次"), out view.loop, out view.once, view.OnClickLoopButton);
        view.fadeButton = Switch(row, "Fade", DialogKit.Text("style_fade_on", "淡入淡出"), DialogKit.Text("style_fade_off", "无淡入"), out view.fadeOpen, out view.fadeClose, view.OnClickFadeButton);

        var volumeRow = UiFactory.CreateObject("Volume", sheet.SceneObject);
        volumeRow.Rect().DockTop(100, 150, 0);
        view.muteButton = volumeRow.AddComponent<Toggle>();
        view.mute = EditorPanelKit.Label(volumeRow, "Mute", DialogKit.Text("style_mute", "静音"), EditorPanelKit.Caption).SceneObject;
        view.mute.Rect().Pin(AnchorPreset.Left, 190, 90, 32, 0);
        view.loud = EditorPanelKit.Label(volumeRow, "Loud", DialogKit.Text("style_volume", "音量"), EditorPanelKit.Caption).SceneObject;
        // Placed exactly over the mute caption; the Volume setter decides which of the two is
        // visible.
        view.loud.Rect().Pin(AnchorPreset.Left, 190, 90, 32, 0);
        view.volume = UiFactory.Slider(volumeRow, "Slider", 0, 1, 1);
        view.volume.RectTransform.Fill(232, 20, 202, 20);
        view.volume.OnValueChanged.AddListener(view.OnVolumeValueChanged);
        view._volumeText = EditorPanelKit.Label(volumeRow, "Value", "", EditorPanelKit.Caption, TextAnchor.MiddleRight);
        view._volumeText.RectTransform.Pin(AnchorPreset.Right, 160, 90, 32, 0);

        var scope = EditorPanelKit.Row(sheet.SceneObject, "Scope", 270, 96);
        view._momentType = scope.AddComponent<ToggleGroup>();
        // The order matters: SetMomentSetting and OnClickMomentType treat index 0 as all moments
        // and index 1 as the target scope.
        view._typeList.Add(EditorPanelKit.ChipToggle(scope, "All", DialogKit.Text("style_moments_all", "全部动态"), 220, 96, view._momentType));
        view._typeList.Add(EditorPanelKit.ChipToggle(scope, "Target", DialogKit.Text("style_moments_target", "本页动态"), 220, 96, view._momentType));
        foreach (var t in view._typeList) t.OnValueChanged.AddListener(view.OnClickMomentType);
        var columns = UiFactory.CreateObject("Columns", scope);
        columns.Rect().SizeDelta = new System.Numerics.Vector2(360, 96);
        view._momentColumns = columns.AddComponent<ToggleGroup>();
        var columnRow = EditorPanelKit.Row(columns, "Row", 0, 96, 12, 0, 0);
        for (int j = 0; j < 3; j++)
        {
            var t = EditorPanelKit.ChipToggle(columnRow, "Column" + (j + 1), (j + 1) + DialogKit.Text("style_columns", "列"), 110, 96, view._momentColumns);
            t.OnValueChanged.AddListener(view.OnClickMomentColumns);
            // Chips must be added in ascending order, because the column count is worked out from
            // the list index.
            view._columnList.Add(t);
        }
        // Hidden until Open receives a column count above zero.
        scope.SetActive(false);
        return view;
    }

    /// <summary>
    /// Creates a button with two captions on top of each other and hands both back, so that the
    /// matching property can show one at a time.
    /// </summary>
    private static Button Switch(SceneObject row, string name, string onText, string offText, out SceneObject? on, out SceneObject? off, Action click)
    {
        var b = EditorPanelKit.Pill(row, name + "Button", "", ButtonStyle.Secondary, 250, click, 100);
        var label = b.SceneObject.Find("Text");
        // The pill's own label is hidden because the two captions take its place.
        label?.SetActive(false);
        if (b.GetComponent<Image>() is { } face) face.Color = EditorPanelKit.Chip;
        on = EditorPanelKit.Label(b.SceneObject, "On", onText, EditorPanelKit.Caption, TextAnchor.MiddleCenter, Engine.Core.Color.White).SceneObject;
        on.Rect().Fill();
        off = EditorPanelKit.Label(b.SceneObject, "Off", offText, EditorPanelKit.Caption, TextAnchor.MiddleCenter, EditorPanelKit.Dim).SceneObject;
        off.Rect().Fill();
        return b;
    }
}
