/*
 * Lists the devices an account is signed in on and lets the user remove the others. Show creates
 * the box and calls CreateList, which fetches the list and fills a pool of row objects copied from
 * one hidden template row. Each row formats its own data, recognises the current device by its
 * guid, and sends its own removal request. Rows are reused between fetches, so opening a row has
 * to reset everything the previous data left behind, including the click listener.
 */
using System.Globalization;
using App.Backend;
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.UI;
using Vantor.Network;
using Vantor.Utility;

namespace Vantor.MessageBox;

/// <summary>One signed-in device: name (this device marked), login kind and time, and removal for the others.</summary>
public class UIMessageBoxDeviceManagerItem : BaseView
{
    /// <summary>
    /// The leading space separates the mark from the alias it is appended to.
    /// </summary>
    public const string ThisDevice = " (本机)";

    public Text? _device;
    public Text? _loginType;
    public Text? _loginTime;
    public Button? _deleteButton;
    /// <summary>
    /// The device the row shows at present; ClickDeleteDevice reads it at the time of the tap, so
    /// it must be set before the button can be used.
    /// </summary>
    public GetUserDeviceResponseDataItem? _data;

    /// <summary>
    /// Fills the row and may be called repeatedly with different data. It must run after the list
    /// has put its rows in order, because the current device's row then moves itself to the front.
    /// </summary>
    public void Open(GetUserDeviceResponseDataItem data)
    {
        Open();
        _data = data;
        bool mine = IsThisDevice(data);
        // A device without an alias shows an empty name, or the mark alone when it is the current
        // one.
        if (_device != null) _device.Value = (data.alias ?? "") + (mine ? ThisDevice : "");
        if (_loginType != null)
            _loginType.Value = data.method switch
            {
                "sms" => DialogKit.Text("v_code_login", "验证码登录"),
                "password" => DialogKit.Text("password_login", "密码登录"),
                _ => DialogKit.Text("unknown_login", "其他方式登录"),
            };
        if (_loginTime != null)
            _loginTime.Value = VantorUtility.ToLocalDateTime(data.updated_at).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        if (_deleteButton != null)
        {
            // Set in both directions, because a reused row may have shown the current device
            // before. Hiding the button here keeps users from removing the device they are
            // holding.
            _deleteButton.SceneObject.SetActive(!mine);
            // Without this, a row opened three times would carry three listeners, and one tap
            // would send three removal requests.
            _deleteButton.OnClick.RemoveAllListeners();
            _deleteButton.OnClick.AddListener(ClickDeleteDevice);
        }
        if (mine) MySceneNode.SetSiblingIndex(0);
    }

    /// <summary>
    /// A missing or empty guid never counts as this device, so such a row keeps its remove button
    /// and stays in its listed place.
    /// </summary>
    public static bool IsThisDevice(GetUserDeviceResponseDataItem data) => !string.IsNullOrEmpty(data.guid) && data.guid == UserModel.GetMacAddress();

    public void ClickDeleteDevice()
    {
        if (_data == null) return;
        UserManager.Instance.DeleteUserDevices(UserModel.Instance.UID, _data.guid ?? "", ok =>
        {
            // The row disappears only once the server has confirmed. The reply may come after the
            // row object is gone, so that is checked before closing it.
            if (ok && SceneObject.IsAlive) Close();
        });
    }
}

/// <summary>The devices the account is signed in on, fetched on every open.</summary>
public class UIMessageBoxDeviceManager : UIMessageBoxBase
{
    public Text? title;
    /// <summary>
    /// The template that rows are copied from. It stays out of _itemList and is closed in Show, so
    /// it never displays a device itself.
    /// </summary>
    public UIMessageBoxDeviceManagerItem? origin;
    public SceneObject? nullObj;
    /// <summary>
    /// The row pool: it grows to the longest list received, and surplus rows are closed and kept
    /// for later use.
    /// </summary>
    public List<UIMessageBoxDeviceManagerItem> _itemList = new();
    /// <summary>
    /// Number of the latest fetch; a reply carrying an older number is ignored.
    /// </summary>
    private int _showing;

    public static UIMessageBoxDeviceManager? Show(string title, Action? callBack)
    {
        if (!ObjectTemplates.IsRegistered(TemplatePath)) ObjectTemplates.Register(TemplatePath, Build);
        var box = CreateMessageBox<UIMessageBoxDeviceManager>(UIMessageBoxName.UIMessageBoxDeviceManager, true, true);
        if (box == null) return null;
        if (box.title != null) PageKit.Key(box.title, "device_mgr");
        box.origin?.Close();
        box.CreateList();
        box.CloseAction = callBack;
        return box;
    }

    /// <summary>
    /// Starts a fetch and rebuilds the rows when the reply comes. Calling it again is allowed: the
    /// newer call makes the earlier reply void.
    /// </summary>
    public void CreateList()
    {
        var showing = ++_showing;
        UserManager.Instance.GetUserDevices(UserModel.Instance.UID, list =>
        {
            // Drops replies that a newer fetch has overtaken, and those arriving after the box
            // object is gone.
            if (showing != _showing || !SceneObject.IsAlive) return;
            if (list == null || list.Count == 0)
            {
                nullObj?.SetActive(true);
                // Rows from an earlier fetch would otherwise remain visible beside the message
                // that there are no devices.
                foreach (var row in _itemList) row.Close();
                return;
            }
            nullObj?.SetActive(false);
            // Rows keep the server's order; this device's row moves itself to the top.
            for (int i = 0; i < list.Count; i++)
            {
                // Copies are made only for the shortfall: with 2 rows in the pool and 5 devices,
                // three are added. They go under the template's parent, so they land in the same
                // column.
                if (i >= _itemList.Count)
                {
                    var copy = SceneObject.Instantiate(origin!, origin!.SceneObject.Parent);
                    _itemList.Add(copy);
                }
            }
            // Going backwards, each row is put in front of those placed before it. For A, B, C the
            // order grows as C, then B C, then A B C. This also undoes the move a row made in an
            // earlier fetch.
            for (int i = list.Count - 1; i >= 0; i--) _itemList[i].MySceneNode.SetSiblingIndex(0);
            // Runs after the ordering pass on purpose: if B is this device, A B C becomes B A C.
            // The other way round, the pass would put B back in second place.
            for (int i = 0; i < list.Count; i++) _itemList[i].Open(list[i]);
            // Closes the rows left over when this list is shorter than an earlier one.
            for (int i = list.Count; i < _itemList.Count; i++) _itemList[i].Close();
        });
    }

    public static string TemplatePath => MessageBoxTemplates.PathOf(UIMessageBoxName.UIMessageBoxDeviceManager);

    private static SceneObject Build()
    {
        var (root, box) = DialogKit.Root<UIMessageBoxDeviceManager>(UIMessageBoxName.UIMessageBoxDeviceManager, AnimationType.Slide);
        var (body, title, _, _) = PageKit.Page(root, box, "");
        box.title = title;
        var hint = PageKit.Paragraph(body, "Hint", "", AppLook.SmallSize, AppLook.TextSecondary);
        PageKit.Key(hint, "device_hint");
        var list = PageKit.Column(body, "List", 0, 24);

        var row = UiFactory.Card(list, "Device", AppLook.CardRadius);
        // The labels and the button are positioned by fixed offsets inside the row, so its height
        // has to be changed together with them.
        PageKit.Height(row.SceneObject, 220);
        var item = row.SceneObject.AddComponent<UIMessageBoxDeviceManagerItem>();
        item._device = DialogKit.Label(row.SceneObject, "DeviceName", "", AppLook.BodySize, AppLook.TextPrimary, TextAnchor.MiddleLeft, FontStyle.Bold);
        item._device.RectTransform.Fill(AppLook.Padding, 24, 300, 110);
        item._loginType = DialogKit.Label(row.SceneObject, "LoginType", "", AppLook.SmallSize, AppLook.TextSecondary, TextAnchor.MiddleLeft);
        item._loginType.RectTransform.Fill(AppLook.Padding, 110, 740, 28);
        item._loginTime = DialogKit.Label(row.SceneObject, "LoginTime", "", AppLook.SmallSize, AppLook.TextSecondary, TextAnchor.MiddleLeft);
        item._loginTime.RectTransform.Fill(300, 110, 280, 28);
        // Lets a long time string run past its box instead of wrapping onto a second line.
        item._loginTime.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var delete = PageKit.Key(DialogKit.Pill(row.SceneObject, "DeleteButton", "", ButtonStyle.Secondary), "remove_device");
        delete.RectTransform.Pin(AnchorPreset.Right, 220, 104, AppLook.Padding, 0);
        var deleteText = PageKit.Caption(delete);
        // Only the caption takes the warning colour; the pill itself keeps the secondary style.
        if (deleteText != null) deleteText.Color = AppLook.Danger;
        item._deleteButton = delete;
        box.origin = item;

        var empty = PageKit.Paragraph(body, "Empty", "", AppLook.BodySize, AppLook.TextSecondary, TextAnchor.MiddleCenter);
        PageKit.Key(empty, "no_devices");
        box.nullObj = empty.SceneObject;
        // Stays hidden until a reply turns out to be empty, so the message does not flash up while
        // the list is loading.
        empty.SceneObject.SetActive(false);
        return root;
    }
}
