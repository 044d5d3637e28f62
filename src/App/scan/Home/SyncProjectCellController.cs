/*
 * Shows one album's picture in a carousel cell, requested at the cell's own pixel size, so the
 * cell should be laid out before SetCellImage is called.
 */
using App.Backend;
using App.Media;
using App.Shell;
using App.Social;
using Engine.Core;
using Engine.UI;
using Vantor.Network;
using Vantor.Utility;

namespace App.Scan;

/// <summary>One page of the synced-album carousel: the album's banner, or its cover when it has none.</summary>
public class SyncProjectCellController : Component
{
    public RawImage? cellImage;

    public KVXProject? Project { get; private set; }

    public string AskedUrl { get; private set; } = "";

    public void SetCellImage(KVXProject project)
    {
        // The same album is loaded again only if its texture is missing.
        if (Project == project && cellImage?.Texture != null) return;
        Project = project;
        if (cellImage == null) return;
        var source = string.IsNullOrEmpty(project.banner) ? project.cover : project.banner;
        var rect = cellImage.RectTransform.Rect;
        AskedUrl = source + LeanCloudWebServer.Qiniu_BannerRoundPic((int)rect.Width, (int)rect.Height, 20);
        // Cleared before the URL check, so a reused cell doesn't keep the previous album's picture
        // when this one has no valid address.
        CatalogueCovers.Clear(cellImage);
        if (!VantorUtility.IsURL(source)) return;
        // Captured so the callback can tell that the cell has moved on to another album during
        // loading.
        var shown = project;
        CatalogueCovers.FadeIn(cellImage, AskedUrl, () => Project == shown);
    }
}
