/*
 * Fills the picture elements of the home page's cards and turns category names into display text.
 * Clear and FadeIn are used as a pair: Clear stops a running fade and drops the old picture, then
 * FadeIn asks for the new texture and raises the alpha from 0 to 1 once it arrives.
 */
using System.Numerics;
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.Tween;
using Engine.UI;
using Vantor.AssetBundleSystem;
using Vantor.Utility;

namespace App.Home;

/// <summary>The cover loading that the catalogue's cards and rows share.</summary>
public static class CatalogueCovers
{
    /// <summary>Loads the picture of <paramref name="url"/> and fades it in, unless the element was given another one meanwhile.</summary>
    public static void FadeIn(Graphic picture, string? url, Func<bool> stillWanted)
    {
        // Hiding comes before the URL check, so an unusable URL leaves the element transparent.
        picture.Color = picture.Color with { A = 0 };
        if (!VantorUtility.IsURL(url)) return;
        SourcesManager.Instance.GetOrDownLoadTexture(url, texture =>
        {
            // The callback can arrive after the element was destroyed or its card reused, so both
            // are checked here and not when the download starts.
            if (texture == null || !picture.Alive() || !stillWanted()) return;
            switch (picture)
            {
                case Image image:
                    image.Sprite = new Sprite(texture, null, new Vector2(0.5f, 0.5f));
                    break;
                case RawImage raw:
                    raw.Texture = texture;
                    break;
            }
            picture.Color = new Color(1, 1, 1, 0);
            Tween.Kill(picture);
            picture.DOFade(1f, 0.5f).SetEase(Ease.Linear);
        });
    }

    /// <summary>Empties a picture element before a new cover is asked for.</summary>
    public static void Clear(Graphic picture)
    {
        // A fade left running would raise the alpha again after it is set to 0 below.
        Tween.Kill(picture);
        switch (picture)
        {
            case Image image:
                VantorUtility.DestroySource(image);
                image.Sprite = null;
                break;
            case RawImage raw:
                VantorUtility.DestroySource(raw);
                raw.Texture = null;
                break;
        }
        picture.Color = picture.Color with { A = 0 };
    }

    public static string LocalizedCategory(string? category, string newestKey)
    {
        // The known names map to text keys, with newestKey letting the caller choose the label for
        // the newest category. Other names come back unchanged, and null becomes an empty string.
        var key = category switch
        {
            "推荐" => "recommend",
            "最新" => newestKey,
            "我的" => "mine",
            _ => null,
        };
        return key == null ? category ?? "" : Localization.Instance.GetText(key);
    }
}
