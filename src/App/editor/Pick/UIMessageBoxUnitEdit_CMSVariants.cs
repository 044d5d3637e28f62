/*
 * Supplies the library views of a pick dialog, for the user's own and the public materials, as
 * thin sets of overrides on a shared base view. The base loads the groups first and then the
 * chosen group's items; a variant supplies the requests and the response type. ClickNext takes the
 * marked material to a preview, and Confirm there leads through CMSPreview back to the view's own
 * OnClickComfirm, which records the pick and then runs CloseAction and NextAction. Rich texts go
 * straight to the confirm, while models must have a bundle url both before the preview and again
 * at the confirm.
 */
using System.Collections;
using App.Media;
using App.Shell;
using Engine.Core;
using Vantor.Network;
using Vantor.Widgets;

namespace Vantor.MessageBox;

/// <summary>The user's pictures; previewed in the image viewer. A confirm in the audio dialog's cover view is its cover.</summary>
public class UIMessageBoxUnitEdit_CMSImage : UIMessageBoxUnitEdit_CMSBase
{
    /// <summary>
    /// One request fetches the group: page 1 with PageSize (1000) entries, and no further page is
    /// asked for. The group id goes in twice, once for the server and once so that LoadItems can
    /// drop this answer if another group was requested meanwhile.
    /// </summary>
    public override IEnumerator GetMaterialList(string groupId) =>
        LoadItems<GetMaterialImageResponseData>(new GetMaterialImageRequest(groupId, 1, PageSize), groupId);

    public override void ClickNext() => CMSPreview.Image(this, Marked);

    /// <summary>
    /// The base confirm is passed as a delegate so that ImageConfirm can run it without virtual
    /// dispatch; calling view.OnClickComfirm from there would enter this override again and never
    /// end.
    /// </summary>
    public override void OnClickComfirm(GetMaterialResponseDataItem data) => CMSPreview.ImageConfirm(this, data, base.OnClickComfirm);
}

public class UIMessageBoxUnitEdit_CMSPubliclibImage : UIMessageBoxUnitEdit_CMSBase
{
    /// <summary>
    /// The group request must change together with the item request: the chips' ids are sent back
    /// in GetMaterialList, so groups and items have to come from the same library.
    /// </summary>
    public override IEnumerator GetMeterialListByGroupId() => LoadGroups(new GetPubliclibGroupRequest());

    public override IEnumerator GetMaterialList(string groupId) =>
        LoadItems<GetMaterialImageResponseData>(new GetPubliclibImageRequest(groupId, 1, PageSize), groupId);

    public override void ClickNext() => CMSPreview.Image(this, Marked);

    public override void OnClickComfirm(GetMaterialResponseDataItem data) => CMSPreview.ImageConfirm(this, data, base.OnClickComfirm);
}

public class UIMessageBoxUnitEdit_CMSAudio : UIMessageBoxUnitEdit_CMSBase
{
    public override IEnumerator GetMaterialList(string groupId) =>
        LoadItems<GetMaterialAudioResponseData>(new GetMaterialAudioRequest(groupId, 1, PageSize), groupId);

    /// <summary>
    /// With no confirm override here, Confirm in the player runs the base one, which sets the
    /// dialog's Selected before CloseAction and NextAction.
    /// </summary>
    public override void ClickNext() => CMSPreview.Audio(this, Marked);
}

public class UIMessageBoxUnitEdit_CMSPubliclibAudio : UIMessageBoxUnitEdit_CMSBase
{
    public override IEnumerator GetMeterialListByGroupId() => LoadGroups(new GetPubliclibGroupRequest());

    public override IEnumerator GetMaterialList(string groupId) =>
        LoadItems<GetMaterialAudioResponseData>(new GetPubliclibAudioRequest(groupId, 1, PageSize), groupId);

    public override void ClickNext() => CMSPreview.Audio(this, Marked);
}

public class UIMessageBoxUnitEdit_CMSVideo : UIMessageBoxUnitEdit_CMSBase
{
    public override IEnumerator GetMaterialList(string groupId) =>
        LoadItems<GetMaterialVideoResponseData>(new GetMaterialVideoRequest(groupId, 1, PageSize), groupId);

    public override void ClickNext() => CMSPreview.Video(this, Marked);
}

public class UIMessageBoxUnitEdit_CMSPubliclibVideo : UIMessageBoxUnitEdit_CMSBase
{
    public override IEnumerator GetMeterialListByGroupId() => LoadGroups(new GetPubliclibGroupRequest());

    public override IEnumerator GetMaterialList(string groupId) =>
        LoadItems<GetMaterialVideoResponseData>(new GetPubliclibVideoRequest(groupId, 1, PageSize), groupId);

    public override void ClickNext() => CMSPreview.Video(this, Marked);
}

/// <summary>The user's models, most recently updated first; previewed in the 3D viewer.</summary>
public class UIMessageBoxUnitEdit_CMSAssetbundle : UIMessageBoxUnitEdit_CMSBase
{
    /// <summary>
    /// The sort by updated_at runs on the fetched page after it arrives, so it orders those entries
    /// only; kinds that leave the flag out keep the server's order.
    /// </summary>
    public override IEnumerator GetMaterialList(string groupId) =>
        LoadItems<GetMaterialAssetbundleResponseData>(new GetMaterialAssetbundleRequest(groupId, 1, PageSize), groupId, newestUpdatedFirst: true);

    public override void ClickNext() => CMSPreview.Bundle(this, Marked);

    /// <summary>
    /// Uses the same BundleUrl test as the preview and the confirm, so the grid's placeholder
    /// appears for exactly the models those two refuse.
    /// </summary>
    public override bool CanUse(GetMaterialResponseDataItem material) => CMSPreview.BundleUrl(material) != null;

    /// <summary>
    /// Replaces the base confirm entirely; BundleConfirm does the whole handover, in an order of
    /// its own.
    /// </summary>
    public override void OnClickComfirm(GetMaterialResponseDataItem data) => CMSPreview.BundleConfirm(this, data);
}

public class UIMessageBoxUnitEdit_CMSPubliclibAssetbundle : UIMessageBoxUnitEdit_CMSBase
{
    public override IEnumerator GetMeterialListByGroupId() => LoadGroups(new GetPubliclibGroupRequest());

    public override IEnumerator GetMaterialList(string groupId) =>
        LoadItems<GetMaterialAssetbundleResponseData>(new GetPubliclibAssetbundleRequest(groupId, 1, PageSize), groupId, newestUpdatedFirst: true);

    public override void ClickNext() => CMSPreview.Bundle(this, Marked);

    public override bool CanUse(GetMaterialResponseDataItem material) => CMSPreview.BundleUrl(material) != null;

    public override void OnClickComfirm(GetMaterialResponseDataItem data) => CMSPreview.BundleConfirm(this, data);
}

/// <summary>The user's rich texts (there is no public kind); a confirm needs no preview.</summary>
public class UIMessageBoxUnitEdit_CMSRichtext : UIMessageBoxUnitEdit_CMSBase
{
    public override IEnumerator GetMaterialList(string groupId) =>
        LoadItems<GetMaterialRichtextRequestData>(new GetMaterialRichtextRequest(groupId, 1, PageSize), groupId);

    public override void ClickNext()
    {
        // With nothing marked the tap does nothing; otherwise the base confirm runs at once.
        if (Marked is { } m) OnClickComfirm(m);
    }
}

/// <summary>The previews and the confirms the variants share.</summary>
internal static class CMSPreview
{
    public const int BundleEntryType = 1;

    public static void Image(UIMessageBoxUnitEdit_CMSBase view, GetMaterialResponseDataItem? m)
    {
        if (m == null) return;
        UIMessageBoxFullScreenImagePlayer.Show(m.url, Confirm(view, m), BoxButtonType.ConfirmCancel);
    }

    public static void Audio(UIMessageBoxUnitEdit_CMSBase view, GetMaterialResponseDataItem? m)
    {
        if (m == null) return;
        UIMessageBoxFullScreenAudioPlayer.Show(m.url, m.cover, Confirm(view, m), true, BoxButtonType.ConfirmCancel);
    }

    public static void Video(UIMessageBoxUnitEdit_CMSBase view, GetMaterialResponseDataItem? m)
    {
        if (m == null) return;
        UIMessageBoxFullScreenMediaPlayer.Show(m.url, m.cover, true, Confirm(view, m), BoxButtonType.ConfirmCancel);
    }

    /// <summary>The bundle this app loads: the url of the content entry of type 1; null when there is none.</summary>
    public static string? BundleUrl(GetMaterialResponseDataItem? m)
    {
        // Only the first entry of type 1 counts. With entries (type 2, "a"), (type 1, ""), (type
        // 1, "b") the url found is "", so the result is null and "b" is not tried. A null
        // material, null content or null entries also end in null rather than an exception.
        var url = m?.content?.FirstOrDefault(c => c != null && c.type == BundleEntryType)?.url;
        return string.IsNullOrEmpty(url) ? null : url;
    }

    /// <summary>A model without its bundle entry cannot be shown or used: a toast says so and nothing is confirmed.</summary>
    public static void Bundle(UIMessageBoxUnitEdit_CMSBase view, GetMaterialResponseDataItem? m)
    {
        if (m == null) return;
        var url = BundleUrl(m);
        // Stops before the viewer opens, so no Confirm can follow for this model.
        if (url == null)
        {
            UIMessageBoxWidgetsToast.Show(DialogKit.Text("material_model_missing", "这个模型素材缺少模型文件，无法使用"));
            return;
        }
        App.Widgets.UIMessageBoxFullScreenAssetbundlePlayer.Show(url, m.title, Confirm(view, m), BoxButtonType.ConfirmCancel, false);
    }

    /// <summary>
    /// The material is captured when the preview opens, so marking another one later does not
    /// change what gets confirmed. The call goes through the virtual OnClickComfirm, which lets
    /// image and model views apply their own rules. The view may be gone by the time the user
    /// answers, hence the Alive check.
    /// </summary>
    private static Action<DialogResult> Confirm(UIMessageBoxUnitEdit_CMSBase view, GetMaterialResponseDataItem m) =>
        r =>
        {
            if (r == DialogResult.Confirm && view.Alive()) view.OnClickComfirm(m);
        };

    /// <summary>In the audio dialog's cover view the picture becomes the cover, not the sound.</summary>
    public static void ImageConfirm(UIMessageBoxUnitEdit_CMSBase view, GetMaterialResponseDataItem data, Action<GetMaterialResponseDataItem> baseConfirm)
    {
        // A missing EditBase fails this test too and takes the ordinary confirm.
        if (view.EditBase is not App.Editor.UIMessageBoxUnitEditAudio audio)
        {
            baseConfirm(data);
            return;
        }
        WidgetsManager.Current?.SetSelectedMaterials(data);
        // Set before CloseAction and NextAction so that their handlers can read the new cover;
        // Selected, the sound itself, is left as it was.
        audio.SelectedCover = data;
        view.CloseAction?.Invoke();
        view.NextAction?.Invoke();
    }

    public static void BundleConfirm(UIMessageBoxUnitEdit_CMSBase view, GetMaterialResponseDataItem data)
    {
        // The check is repeated because OnClickComfirm is public and can be reached without
        // passing through Bundle.
        if (BundleUrl(data) == null)
        {
            UIMessageBoxWidgetsToast.Show(DialogKit.Text("material_model_missing", "这个模型素材缺少模型文件，无法使用"));
            return;
        }
        // Unlike the base confirm, CloseAction runs first here, so its handler still sees the
        // earlier Selected; by NextAction both the dialog and the current widget hold the model.
        view.CloseAction?.Invoke();
        if (view.EditBase != null) view.EditBase.Selected = data;
        WidgetsManager.Current?.SetSelectedMaterials(data);
        view.NextAction?.Invoke();
    }
}
