using App.Units;
using Engine.Assets.Bundles;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Vantor.MessageBox;
using Vantor.Utility;
using Vantor.Widgets;

namespace Vantor.RichWidget.Unit;

/// <summary>A plain link: its value is the web address, typed in edit mode; a tap opens it in the web page dialog.</summary>
[BundleComponent]
public class UnitLink2 : Base3DUnit
{
    public const string BadAddress = "请输入正确的地址！";

    [SerializeField] protected InputField? _inputFieldUrl;
    [SerializeField] protected Text? _label;
    [SerializeField] protected Button? _link;

    public override bool CanEdit => true;

    /// <summary>Template authoring: the address entry, the shown address and the tap on the link.</summary>
    public void Configure(InputField? input, Text? label, Button? link)
    {
        _inputFieldUrl = input;
        _label = label;
        _link = link;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _inputFieldUrl?.OnEndEdit.AddListener(OnUrlEndEdit);
        _link?.OnClick.AddListener(OnClick);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _inputFieldUrl?.OnEndEdit.RemoveListener(OnUrlEndEdit);
        _link?.OnClick.RemoveListener(OnClick);
    }

    protected override void OnLoading(UnitType state)
    {
        base.OnLoading(state);
        if (_inputFieldUrl.Alive()) _inputFieldUrl.SetTextWithoutNotify(Value);
        if (_label.Alive()) _label.Value = Value;
    }

    /// <summary>
    /// The stored form of a typed address, or null when it is refused: an address is kept as typed; one
    /// without a scheme gets "https://" (or "https://www." without "www.") in front, and must then pass too.
    /// </summary>
    public static string? TypedAddress(string? text)
    {
        text ??= "";
        if (VantorUtility.IsURL(text)) return text;
        if (text.StartsWith("http://", StringComparison.Ordinal) || text.StartsWith("https://", StringComparison.Ordinal)) return null;
        var prefixed = text.StartsWith("www.", StringComparison.Ordinal) ? "https://" + text : "https://www." + text;
        return VantorUtility.IsURL(prefixed) ? prefixed : null;
    }

    public void OnUrlEndEdit(string text)
    {
        ClickSelect();
        var stored = TypedAddress(text);
        if (stored == null)
        {
            UIMessageBoxWidgetsToast.Show(BadAddress);
            return;
        }
        Value = stored;
        if (_inputFieldUrl.Alive()) _inputFieldUrl.SetTextWithoutNotify(stored);
        if (_label.Alive()) _label.Value = stored;
    }

    public void OnClick()
    {
        if (WidgetsManager.IsEditModeNow) return;
        if (!UnitLinkSteps.IsWebPage(Value))
        {
            Log.Info("链接错误 -> " + Value, "Units");
            return;
        }
        WidgetsManager.AutoPauseScan?.Invoke();
        UIMessageBoxWidgetsWebPane.Show("", Value, (Action?)null);
    }
}
