/*
 * Shows the full text of a project in a box of its own. Show takes a loaded record or, without an
 * argument, asks LeanCloudDynamicData for the selected project; both ways end in InitWithData,
 * which fills the header and chooses between the text and the empty view. Detail and cover arrive
 * through callbacks, so each Show raises _showings, and a callback is dropped when the count has
 * moved on or the box is closed.
 */
using System.Numerics;
using App.Backend;
using App.Home;
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.UI;
using Vantor.AssetBundleSystem;
using Vantor.Network;
using Vantor.Utility;

namespace Vantor.MessageBox;

/// <summary>The full description of one project: portrait cover, name, author and text, or an empty view.</summary>
public class UIMessageBoxBookDescription : UIMessageBoxBase
{
    private GetArDetailResponseData? _curData;
    public Image? _cover;
    public Text? _title;
    public Text? _author;
    public Text? _detail;
    public SceneObject? _noneObj;
    private int _showings;

    public GetArDetailResponseData? Data => _curData;

    public static UIMessageBoxBookDescription? Show(GetArDetailResponseData? record)
    {
        BookDescriptionTemplate.Register();
        var box = CreateMessageBox<UIMessageBoxBookDescription>(UIMessageBoxName.UIMessageBoxBookDescription, true, true);
        if (box == null) return null;
        // Raised before the data is set, because the cover callback captures the count.
        box._showings++;
        box.InitWithData(record);
        return box;
    }

    public static UIMessageBoxBookDescription? Show()
    {
        BookDescriptionTemplate.Register();
        var box = CreateMessageBox<UIMessageBoxBookDescription>(UIMessageBoxName.UIMessageBoxBookDescription, true, true);
        if (box == null) return null;
        box._showings++;
        box.Init();
        return box;
    }

    public void Init()
    {
        var data = LeanCloudDynamicData.Instance;
        if (data == null) return;
        int showing = _showings;
        data.GetProjectDetail(data.SelectedArId, record =>
        {
            if (showing == _showings && IsOpen) InitWithData(record);
        });
    }

    public void InitWithData(GetArDetailResponseData? record)
    {
        _curData = record;
        // Without a record the texts are left alone; after an earlier use Close has already
        // emptied them.
        if (record == null) return;
        AppAnalyticsManager.Instance.OnTrackEvent(AnalyticsTool.GetProjectViewData(record.id ?? "", record.name ?? ""));
        var url = LeanCloudWebServer.WithSuffix(record.cover, LeanCloudWebServer.Qiniu_GeometricScaling_HW(345, 258, 0, "jpg"));
        if (_cover != null)
        {
            // Drops the former cover at once, so that it is not seen while the new one loads.
            _cover.Sprite = null;
            _cover.SceneObject.SetActive(VantorUtility.IsURL(record.cover));
        }
        if (VantorUtility.IsURL(record.cover) && VantorUtility.IsURL(url))
        {
            int showing = _showings;
            SourcesManager.Instance.GetOrDownLoadTexture(url, texture =>
            {
                if (texture != null && _cover != null && showing == _showings && IsOpen)
                    _cover.Sprite = new Sprite(texture, null, new Vector2(0.5f, 0.5f));
            });
        }
        if (_title != null) _title.Value = record.name ?? "";
        if (_author != null) _author.Value = record.author ?? "";
        // A null or empty description shows the empty view and hides the text, so the two do not
        // appear together.
        bool none = string.IsNullOrEmpty(record.desc);
        _noneObj?.SetActive(none);
        _detail?.SceneObject.SetActive(!none);
        if (!none && _detail != null) _detail.Value = record.desc!;
    }

    public override void Close()
    {
        // A repeated call does nothing. Closing leaves the count as it is: IsOpen holds back late
        // callbacks until the next Show raises it.
        if (!IsOpen) return;
        base.Close();
        _curData = null;
        if (_cover != null) _cover.Sprite = null;
        if (_title != null) _title.Value = "";
        if (_author != null) _author.Value = "";
        if (_detail != null) _detail.Value = "";
    }
}
