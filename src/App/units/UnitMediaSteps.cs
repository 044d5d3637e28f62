using System.Numerics;
using App.Media;
using App.Widgets;
using Engine.Core;
using Engine.UI;
using Vantor.Network;
using Vantor.RichWidget.Unit;
using Vantor.Utility;

namespace App.Units;

/// <summary>Steps the picture, video and sound units share: legacy values, frame sizing, masks and picks.</summary>
public static class UnitMediaSteps
{
    private static readonly Dictionary<string, string> Kinds = new(StringComparer.Ordinal)
    {
        ["zip"] = "dataset", ["apk"] = "install", ["ipa"] = "install",
        ["jpg"] = "image", ["jpeg"] = "image", ["png"] = "image",
        ["mp3"] = "audio", ["wma"] = "audio", ["wav"] = "audio", ["amr"] = "audio", ["ogg"] = "audio",
        ["mp4"] = "video", ["mov"] = "video", ["m4v"] = "video",
        ["assetbundle"] = "trellis", ["fbx"] = "trellis", ["dae"] = "trellis", ["obj"] = "trellis", ["gltf"] = "trellis",
    };

    /// <summary>Whether a URL is of a media kind ("image", "audio", "video"...), by its extension; the edit steps check a pick with it.</summary>
    public static bool CheckURLType(string? url, string kind) => KindByExtension(url, kind);

    /// <summary>The kind from the URL's extension; an extension outside the table is not taken as any kind.</summary>
    public static bool KindByExtension(string? url, string kind)
    {
        if (string.IsNullOrEmpty(url) || string.IsNullOrEmpty(kind) || !VantorUtility.IsURL(url)) return false;
        var ext = Path.GetExtension(url).Trim().TrimStart('.').ToLowerInvariant();
        return Kinds.TryGetValue(ext, out var k) && k == kind;
    }

    /// <summary>An old value that holds a whole material of this kind becomes the info, and its url the value.</summary>
    public static void ConvertLegacyValue(BaseUnit unit, string kind)
    {
        var old = VantorUtility.ToObject<BaseUnit.UnitValue>(unit.Value);
        if (!CheckURLType(old.url, kind)) return;
        unit.Info = unit.Value;
        unit.Value = old.url;
    }

    /// <summary>
    /// A player streams an uncached address itself; this has the repository fetch the file meanwhile (at
    /// the highest priority), so the next load plays the cached copy.
    /// </summary>
    public static void CacheInBackground(string? url)
    {
        if (!VantorUtility.IsURL(url)) return;
        var repository = App.Backend.LeanCloudDynamicData.Instance;
        if (repository.Alive()) repository.DownloadFileToLocal(url!, null, false, ThreadPriority.Highest);
    }

    /// <summary>The frame takes the widget extent and the found target's proportions.</summary>
    public static void FixToTarget(BaseUnit unit, RectTransform? fix, Action? onFixed)
    {
        if (!fix.Alive()) return;
        var target = unit.GetComponentInParent<IWidgetsTarget>();
        if (target == null) return;
        float e = unit.Scene?.CurrentWidgetExtent ?? 0;
        fix!.SizeDelta = new Vector2(e, e * target.Ratio);
        onFixed?.Invoke();
    }

    /// <summary>The long side a mask picture is asked for: the unit's larger side, at most 1000.</summary>
    public static int MaskSide(Component unit)
    {
        var size = unit.Transform is RectTransform rt ? rt.Rect : default;
        return (int)Math.Round(Math.Min(1000f, Math.Max(size.Width, size.Height)), MidpointRounding.ToEven);
    }

    /// <summary>
    /// Clipping on exactly when a mask URL is given; the mask picture loads at the unit's size, native and
    /// centred when it came, stretched over its parent when it did not (an empty URL clears it that way).
    /// </summary>
    public static void LoadMask(Component unit, VantorImagePlayer mask, string? url, Action<bool>? done = null)
    {
        bool on = !string.IsNullOrEmpty(url);
        var masking = mask.GetComponent<Mask>() ?? mask.GetComponentInParent<Mask>();
        if (masking != null) masking.Enabled = on;
        if (mask.mainImage.Alive()) mask.mainImage.Enabled = on;
        mask.LoadImage(LeanCloudWebServer.WithSuffix(url, LeanCloudWebServer.Qiniu_Fit2Long(MaskSide(unit))), ok =>
        {
            var image = mask.mainImage;
            if (!image.Alive()) return;
            var rt = image!.RectTransform;
            if (ok)
            {
                image.SetNativeSize();
                rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
                rt.AnchoredPosition = Vector2.Zero;
            }
            else
            {
                rt.AnchorMin = Vector2.Zero;
                rt.AnchorMax = Vector2.One;
                rt.OffsetMin = Vector2.Zero;
                rt.OffsetMax = Vector2.Zero;
            }
            image.Color = Color.White;
            done?.Invoke(ok);
        });
    }

    /// <summary>A masked picture fills the mask's area; an unmasked one fits inside it.</summary>
    public static AspectMode FitterMode(string? mask) => string.IsNullOrEmpty(mask) ? AspectMode.FitInParent : AspectMode.EnvelopeParent;

    /// <summary>
    /// A picked material becomes the unit's value and info and marks it dirty; a phone file (no id) waits
    /// as the pending upload, a library material clears it. False when nothing was picked.
    /// </summary>
    public static bool TakePickedMaterial(Base3DUnit unit, string? materialJson)
    {
        var m = PickedMaterial.Read(materialJson);
        if (m == null) return false;
        unit.LocalFileInfo = m.PendingFile();
        unit.Value = m.url ?? "";
        unit.Info = materialJson!;
        unit.IsDirty = true;
        return true;
    }

    /// <summary>Opens a pick dialog for the unit's value, unless a gesture is moving; a pick reloads the unit.</summary>
    public static void ClickEdit(Base3DUnit unit, Func<string, Action<Rect, string?>, Rect?> pick)
    {
        if (unit.GestureMoving) return;
        unit.BlockTouches(pick(unit.Value, (at, material) => Picked(unit, at, material)));
    }

    private static void Picked(Base3DUnit unit, Rect area, string? material)
    {
        unit.UnblockTouches(area);
        if (!TakePickedMaterial(unit, material)) return;
        unit.ResetValue();
        unit.UnitType = UnitType.Loading;
    }
}

