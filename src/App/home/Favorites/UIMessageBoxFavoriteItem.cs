/*
 * Shows one album in the favourites dialog and handles taps on it. The dialog calls Open to bind
 * an album and Close to hide the row, and reuses the same row for other albums later, so Open
 * resets whatever the previous album left behind. One integer holds the edit state, which decides
 * whether a tap opens the album, starts the scan or flips the tick. When the dialog removes
 * favourites it calls CancelFavorite on its rows, and those that are not ticked ignore the call.
 */
using System.Numerics;
using App.Backend;
using App.Home;
using App.Shell;
using Engine.Core;
using Engine.UI;
using Vantor.Network;
using Vantor.Utility;

namespace Vantor.MessageBox;

/// <summary>One row of the favourites dialog; in edit mode a tap ticks it instead of opening the album.</summary>
public class UIMessageBoxFavoriteItem : Component
{
    private KVXFavorite? _favorite;
    /// <summary>
    /// Run by ClickAR before it leaves for the scan scene; the dialog passes an action that clears
    /// its CloseAction.
    /// </summary>
    private Action? _close;
    /// <summary>
    /// 0 is normal browsing, 1 is edit mode with the row ticked, 2 is edit mode with it unticked.
    /// </summary>
    private int _editMode;
    public Text? title;
    public Vector2 titleArea = new(258, 45);
    public Text? user;
    public Vector2 userArea = new(258, 45);
    public Text? detail;
    public Vector2 detailArea = new(700, 125);
    public Text? updateTime;
    public RawImage? cover;
    public Vector2 coverArea = new(200, 268);
    public SceneObject? _tickRoot;
    public SceneObject? _tick;
    public Button? button;
    public Button? arButton;
    public SceneObject? arHolder;

    public KVXFavorite? Favorite => _favorite;

    public int EditMode => _editMode;

    /// <summary>
    /// The root canvas width relative to 1080, used to widen the text areas on wider canvases. At a
    /// width of 1440 it gives 1.33, so a title area of 520 becomes about 693. Without a canvas, or
    /// at zero width, it is 1.
    /// </summary>
    private float CanvasFactor
    {
        get
        {
            var canvas = GetComponentInParent<Canvas>()?.RootCanvas;
            return canvas?.Transform is RectTransform rt && rt.Rect.Width > 0 ? rt.Rect.Width / 1080f : 1;
        }
    }

    /// <summary>
    /// Binds the row to an album and makes it visible; a null album hides the row instead. The row
    /// leaves in normal mode, so edit mode has to be applied after this call.
    /// </summary>
    public void Open(KVXFavorite? favorite, Action? close)
    {
        if (favorite == null)
        {
            Close();
            return;
        }
        SceneObject.SetActive(true);
        ShowEditMode(0);
        _close = close;
        _favorite = favorite;
        float scale = CanvasFactor;
        if (title != null) title.Value = VantorUtility.GetPerfectCharacters(favorite.name, title, new Vector2(titleArea.X * scale, titleArea.Y));
        if (detail != null) detail.Value = VantorUtility.GetPerfectCharacters(favorite.desc, detail, new Vector2(detailArea.X * scale, detailArea.Y));
        if (user != null) user.Value = VantorUtility.GetPerfectCharacters(favorite.pubName, user, userArea);
        if (updateTime != null) updateTime.Value = MetaSpaceItem.UpdatedText(favorite.updatedAt, DateTime.Now);
        if (button != null)
        {
            // Rows are opened repeatedly, so old listeners are removed first; otherwise one tap
            // would run the handler several times.
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(ClickItem);
        }
        if (arButton != null)
        {
            arButton.OnClick.RemoveAllListeners();
            arButton.OnClick.AddListener(ClickAR);
        }
        (arHolder ?? arButton?.SceneObject)?.SetActive(favorite.arDetail?.HasAR ?? false);
        if (cover == null) return;
        // Clears the previous album's picture before the address check, so a row whose new album
        // has no valid cover does not keep the old one.
        CatalogueCovers.Clear(cover);
        if (!VantorUtility.IsURL(favorite.cover)) return;
        // Captured so the condition passed to FadeIn turns false once the row is bound to another
        // album, which lets a late picture be told apart from a current one.
        var shown = favorite;
        CatalogueCovers.FadeIn(cover, LeanCloudWebServer.WithSuffix(favorite.cover, LeanCloudWebServer.Qiniu_BannerRoundPic((int)coverArea.X, (int)coverArea.Y, 20)), () => _favorite == shown);
    }

    public void Close() => SceneObject.SetActive(false);

    public void ShowEditMode(int state)
    {
        _editMode = state;
        // States 1 and 2 show the tick slot, and state 1 also the mark; 0 hides the slot.
        _tickRoot?.SetActive(state is 1 or 2);
        _tick?.SetActive(state == 1);
    }

    public bool IsSelect() => _editMode == 1;

    public void ClickItem()
    {
        if (_editMode != 0)
        {
            // Flips between ticked and unticked, 1 to 2 and 2 to 1, without leaving edit mode.
            ShowEditMode(_editMode == 1 ? 2 : 1);
            return;
        }
        if (_favorite?.arDetail != null) UIMessageBoxThemePackDetail.Show(_favorite.arDetail);
    }

    public void ClickAR()
    {
        if (_editMode != 0)
        {
            ShowEditMode(_editMode == 1 ? 2 : 1);
            return;
        }
        var data = LeanCloudDynamicData.Instance;
        if (_favorite?.arDetail == null || data == null) return;
        // The dialog's callback runs first, then the download link and the chosen album are
        // stored, and the scene changes last, so the shared data is in place before the scan scene
        // is entered.
        _close?.Invoke();
        data.CopyBuffer = MetaSpaceItem.DownloadLink(_favorite.arDetail.arId);
        data.SelectedProject = _favorite.arDetail;
        SwitchSceneTool.Instance.ExecuteAndClearSubviews();
        SwitchSceneTool.Instance.GoScene(SwitchSceneTool.Instance.CurScene, AppScenes.MainScan, true);
    }

    /// <summary>
    /// Deletes the album if the row is ticked, has an id and is still among the user's favourites;
    /// otherwise it returns silently. The server's message is shown on success and failure alike,
    /// while refresh runs on success alone.
    /// </summary>
    public void CancelFavorite(Action? refresh)
    {
        var data = LeanCloudDynamicData.Instance;
        var arId = _favorite?.arId;
        if (!IsSelect() || data == null || string.IsNullOrEmpty(arId) || !data.HasFavroiate(arId)) return;
        data.DeleteFavorite(arId, (ok, message) =>
        {
            UIMessageBoxWidgetsToast.Show(message);
            if (ok) refresh?.Invoke();
        });
    }
}
