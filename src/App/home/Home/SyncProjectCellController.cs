using System.Collections;
using App.Backend;
using App.Media;
using Engine.Core;
using Engine.UI;
using Vantor.Network;
using Vantor.Utility;

namespace App.Home;

/// <summary>One page of the synced-album carousel: the album's banner, or its cover when it has none.</summary>
public class SyncProjectCellController : Component
{
    public RawImage? cellImage;

    public KVXProject? Project { get; private set; }

    public string AskedUrl { get; private set; } = "";

    public void SetCellImage(KVXProject project)
    {
        if (Project == project && cellImage?.Texture != null) return;
        Project = project;
        if (cellImage == null) return;
        CatalogueCovers.Clear(cellImage);
        StopTask("Banner");
        StartTask(LoadWhenLaidOut(project), "Banner");
    }

    // The banner is asked for at the page's size, which is known once the carousel has been laid out.
    private IEnumerator LoadWhenLaidOut(KVXProject project)
    {
        var carousel = GetComponentInParent<PagedScrollView>();
        for (int i = 0; i < 30 && carousel != null && carousel.Width <= 0; i++) yield return null;
        var source = string.IsNullOrEmpty(project.banner) ? project.cover : project.banner;
        var rect = cellImage!.RectTransform.Rect;
        AskedUrl = LeanCloudWebServer.WithSuffix(source, LeanCloudWebServer.Qiniu_BannerRoundPic((int)rect.Width, (int)rect.Height, 20));
        if (!VantorUtility.IsURL(source)) yield break;
        CatalogueCovers.FadeIn(cellImage, AskedUrl, () => Project == project);
    }
}
