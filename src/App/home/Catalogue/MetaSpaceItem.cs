/*
 * Shows one project on a card and turns taps into opening its details or starting a scan. The row
 * that owns the card calls Load, then SetTouchDelegate and SetGuide, and calls Unload when the
 * card is no longer needed. Load has to come before SetGuide, which passes on the current Project.
 * Cards are reused for other projects, so Project also tells a late cover download whether its
 * picture still belongs here.
 */
using System.Numerics;
using App.Backend;
using App.Shell;
using Engine.Core;
using Engine.UI;
using Vantor.Network;
using Vantor.Utility;

namespace App.Home;

/// <summary>One album card of a home row: cover, name, author, description and update time, with a scan button.</summary>
public class MetaSpaceItem : Component
{
    public bool offsetFlag;
    public RawImage? cover;
    public Vector2 coverArea = new(258, 345);
    public Text? title;
    public Vector2 titleArea = new(258, 45);
    public Text? user;
    public Vector2 userArea = new(258, 45);
    public Text? detail;
    public Vector2 detailArea = new(700, 125);
    public Text? updateTime;
    public Button? button;
    public Button? arButton;
    private MetaSpaceItemListView? _controller;

    public KVXProject? Project { get; private set; }

    public MetaSpaceItemListView? Controller => _controller;

    private float CanvasFactor
    {
        get
        {
            var canvas = GetComponentInParent<Canvas>()?.RootCanvas;
            // Canvas width relative to 1080, so a width of 1620 gives 1.5. With no canvas, or a
            // width that is still 0, the factor is 1 and the text areas keep their size.
            return canvas?.Transform is RectTransform rt && rt.Rect.Width > 0 ? rt.Rect.Width / 1080f : 1;
        }
    }

    public void Load(KVXProject project)
    {
        Project = project;
        // Only the widths of title and detail are scaled, and only with offsetFlag set: at a
        // factor of 1.5 the title may take 387 instead of 258. Heights and the author's area stay
        // as given.
        float scale = offsetFlag ? CanvasFactor : 1;
        if (title != null) title.Value = VantorUtility.GetPerfectCharacters(project.name, title, new Vector2(titleArea.X * scale, titleArea.Y));
        if (detail != null) detail.Value = VantorUtility.GetPerfectCharacters(project.desc, detail, new Vector2(detailArea.X * scale, detailArea.Y));
        if (user != null) user.Value = VantorUtility.GetPerfectCharacters(project.author, user, userArea);
        if (updateTime != null) updateTime.Value = UpdatedText(project.updatedAt, DateTime.Now);
        // Only an album with pages to recognise can be scanned.
        arButton?.SceneObject.SetActive(project.HasAR);
        if (cover == null) return;
        // Clearing before the URL check keeps a reused card from showing the previous album's
        // cover when the new one has none.
        CatalogueCovers.Clear(cover);
        if (!VantorUtility.IsURL(project.cover)) return;
        // The callback compares this captured project with the card's current one, so a cover that
        // arrives after the card was refilled for another album is dropped.
        var shown = project;
        CatalogueCovers.FadeIn(cover, LeanCloudWebServer.WithSuffix(project.cover, LeanCloudWebServer.Qiniu_BannerRoundPic((int)coverArea.X, (int)coverArea.Y, 20)), () => Project == shown);
    }

    /// <summary>"Updated …" with a relative time, as the lists show it.</summary>
    public static string UpdatedText(DateTime updatedAt, DateTime now)
    {
        // The relative time is inserted as argument {0} of the localized "updatedAt" text, so each
        // translation decides where it stands.
        var l = Localization.Instance;
        var when = VantorUtility.CustomConvertTime(updatedAt, now, l.GetText("day_ago2"), l.GetText("hour_ago2"), l.GetText("minute_ago2"), l.GetText("just_now"));
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, l.GetText("updatedAt"), when);
    }

    public void SetTouchDelegate(MetaSpaceItemListView row)
    {
        _controller = row;
        if (button != null)
        {
            // Rows call this on each refill; without the removal one tap would fire once for every
            // fill so far. Listeners added to these buttons elsewhere are removed as well.
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(DidSelectAction);
        }
        if (arButton != null)
        {
            arButton.OnClick.RemoveAllListeners();
            arButton.OnClick.AddListener(ClickAR);
        }
    }

    public void DidSelectAction() => _controller?.DidSelect(this);

    /// <summary>
    /// Cuts the link to the row, after which DidSelectAction does nothing. Project and the shown
    /// contents stay until the next Load.
    /// </summary>
    public void Unload() => _controller = null;

    public void SetGuide() => CatalogueGuide.Offer(Project, (RectTransform)Transform, DidSelectAction);

    /// <summary>The web site's download page with the album's AR id, which the scan scene reads once.</summary>
    public static string DownloadLink(string? arId) => TrellisWebServer.DOWNLOAD_URL + "?ar_id=" + arId;

    public void ClickAR()
    {
        if (Project == null || LeanCloudDynamicData.Instance == null) return;
        // Link and project are stored before the scene changes, so they are in place when the scan
        // scene starts.
        LeanCloudDynamicData.Instance.CopyBuffer = DownloadLink(Project.arId);
        LeanCloudDynamicData.Instance.SelectedProject = Project;
        SwitchSceneTool.Instance.ExecuteAndClearSubviews();
        SwitchSceneTool.Instance.GoScene(SwitchSceneTool.Instance.CurScene, AppScenes.MainScan, true);
    }
}
