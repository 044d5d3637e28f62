/*
 * Loads a picture by URL into the image cell, asynchronously, and fits the cell's aspect ratio
 * once the texture has arrived.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Vantor.AssetBundleSystem;
using Vantor.Network;
using Vantor.Utility;

namespace App.Media;

/// <summary>One cached picture of a picture carousel.</summary>
public class ScrollMultiImageItem : Component
{
    public bool useAspectRatioFitter = true;
    public AspectMode aspectMode = AspectMode.FitInParent;
    public Image? cellImage;
    private AspectRatioFitter? _arf;

    public string Url { get; private set; } = "";

    public void SetCellImage(string? url)
    {
        Url = url ?? "";
        if (cellImage == null) return;
        // The old picture goes at once, so an invalid URL or a failed download leaves no picture
        // from the previous page.
        cellImage.Sprite = null;
        if (!VantorUtility.IsURL(url)) return;
        var asked = Url;
        SourcesManager.Instance.GetOrDownLoadTexture(LeanCloudWebServer.WithSuffix(url, LeanCloudWebServer.Qiniu_Fit2Long(512)), texture =>
        {
            // A later page may have taken this picture while the download ran.
            if (texture == null || cellImage == null || Url != asked) return;
            cellImage.Sprite = new Engine.Assets.Sprite(texture, null, new Vector2(0.5f, 0.5f));
            // The float cast keeps the fraction, so 512 by 384 gives about 1.33; Max keeps a zero
            // height from becoming the divisor.
            Resize(texture.Width / (float)Math.Max(1, texture.Height));
        });
    }

    public void Resize(float aspectRatio)
    {
        if (!useAspectRatioFitter || cellImage == null) return;
        _arf ??= cellImage.GetComponent<AspectRatioFitter>();
        if (_arf == null) return;
        _arf.AspectMode = aspectMode;
        _arf.AspectRatio = aspectRatio;
    }
}
