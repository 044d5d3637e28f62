/*
 * Lets the user choose the recording size and switch the showing of touches on or off. Both
 * settings are kept in AppSettings.Store, and the screen holds no copy of them: a tap writes the
 * new value, then RefreshTick reads the store again and sets ticks, switch and current size from
 * it. Show does the same refresh after creating the box, so the dialog opens with the stored
 * state.
 */
using App.Backend;
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.UI;

namespace Vantor.MessageBox;

/// <summary>Recording size (automatic, 720P, 1080P, 2K) and whether touches show in recordings.</summary>
public class UIMessageBoxSettingRecording : UIMessageBoxBase
{
    public SceneObject? _auto;
    public SceneObject? _p720;
    public SceneObject? _p1080;
    public SceneObject? _k2;
    public SceneObject? _touchOn;
    public Text? _pixel;

    public static UIMessageBoxSettingRecording? Show()
    {
        if (!ObjectTemplates.IsRegistered(TemplatePath)) ObjectTemplates.Register(TemplatePath, Build);
        var box = CreateMessageBox<UIMessageBoxSettingRecording>(UIMessageBoxName.UIMessageBoxSettingRecording, true, true);
        box?.RefreshTick();
        return box;
    }

    /// <summary>
    /// Reads from the store, with -1 for automatic when nothing is stored. Writing goes through
    /// LeanCloudDynamicData when that is alive, and otherwise straight to the store, followed by
    /// Save.
    /// </summary>
    private static int Pixel
    {
        get => AppSettings.Store.GetInt(ConstData.RecordingKey, -1);
        set
        {
            var data = LeanCloudDynamicData.Instance;
            if (data.Alive()) data!.RecordingPixel = value;
            else
            {
                AppSettings.Store.SetInt(ConstData.RecordingKey, value);
                AppSettings.Store.Save();
            }
        }
    }

    /// <summary>
    /// Turns a stored size into its label: -1 gives the automatic text, 1440 gives "2K", and any
    /// other number gets a P, so 720 becomes "720P". The settings dialog uses it as well.
    /// </summary>
    public static string PixelText(int pixel) => pixel switch
    {
        -1 => DialogKit.Text("automatic", "自动"),
        1440 => "2K",
        _ => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}P", pixel),
    };

    public void RefreshTick()
    {
        // A missing value counts as 0, which is off; 1 alone means on.
        _touchOn?.SetActive(AppSettings.Store.GetInt(ConstData.ShowTouch, 0) == 1);
        var p = Pixel;
        // At most one tick shows. A stored size outside the four, say 480, ticks no row but still
        // appears as "480P" in the current row.
        _auto?.SetActive(p == -1);
        _p720?.SetActive(p == 720);
        _p1080?.SetActive(p == 1080);
        _k2?.SetActive(p == 1440);
        if (_pixel != null) _pixel.Value = PixelText(p);
    }

    private void Choose(int pixel)
    {
        // The write must come first, because RefreshTick takes the size from the store and not
        // from the argument.
        Pixel = pixel;
        RefreshTick();
    }

    public void ClickAuto() => Choose(-1);

    public void Click720P() => Choose(720);

    public void Click1080P() => Choose(1080);

    public void Click2K() => Choose(1440);

    public void ClickTouchPointButton()
    {
        // Anything but 1 turns the setting on, which matches the test in RefreshTick.
        var on = AppSettings.Store.GetInt(ConstData.ShowTouch, 0) != 1;
        AppSettings.Store.SetInt(ConstData.ShowTouch, on ? 1 : 0);
        AppSettings.Store.Save();
        RefreshTick();
    }

    public static string TemplatePath => MessageBoxTemplates.PathOf(UIMessageBoxName.UIMessageBoxSettingRecording);

    private static SceneObject Build()
    {
        var (root, box) = DialogKit.Root<UIMessageBoxSettingRecording>(UIMessageBoxName.UIMessageBoxSettingRecording, AnimationType.Slide);
        var (body, title, _, _) = PageKit.Page(root, box, "");
        PageKit.Key(title, "recording_quality");
        var current = PageKit.Card(body, "Current");
        // This row only displays the size, so it has no click action and no chevron.
        var (_, caption, value) = PageKit.EntryRow(current, "PixelRow", "", null, chevron: false, valueWidth: 300);
        PageKit.Key(caption, "recording_current");
        box._pixel = value;

        var sizes = PageKit.Card(body, "Sizes");
        // Adds a size row and returns its tick for RefreshTick to switch. With a key the caption
        // is translated; the fixed labels such as "720P" pass null and stay the same in each
        // language.
        SceneObject Choice(string name, string? key, string label, Action click)
        {
            var row = PageKit.EntryRow(sizes, name, label, click, chevron: false);
            if (key != null) PageKit.Key(row.Caption, key);
            return PageKit.Tick(row.Button.SceneObject);
        }
        box._auto = Choice("Auto", "automatic", "", box.ClickAuto);
        box._p720 = Choice("P720", null, "720P", box.Click720P);
        box._p1080 = Choice("P1080", null, "1080P", box.Click1080P);
        box._k2 = Choice("K2", null, "2K", box.Click2K);

        var touch = PageKit.Card(body, "Touch");
        var (_, touchCaption, touchOn) = PageKit.SwitchRow(touch, "TouchButton", "", box.ClickTouchPointButton);
        PageKit.Key(touchCaption, "show_touch");
        box._touchOn = touchOn;
        return root;
    }
}
