using Engine.Assets;
using Engine.Core;
using Engine.Native;

namespace App.Shell;

/// <summary>
/// The app's one entry to the gallery: the host's picker (the album folder with the picker page), one
/// picture loaded at a bounded size, or several picture paths.
/// </summary>
public class PickNativeResourcesHandler : Singleton<PickNativeResourcesHandler>
{
    public const string ImageTitle = "选择一张图片";
    public const string ImagesTitle = "选择图片";

    private static GalleryPicker Picker =>
        EngineHost.Current.GetService<GalleryPicker>(() => new GalleryPicker(AppGallery.Album, new GalleryPickerPage()));

    /// <summary>One picture: the texture and its path, or none and "" when cancelled; an unreadable file gives no callback.</summary>
    public void GetNativeImage(Action<Texture?, string> callback, int maxSize)
    {
        Picker.Pick(new GalleryPickRequest(ImageTitle, MediaKind.Image, false), picked =>
        {
            if (picked.Count == 0)
            {
                callback(null, "");
                return;
            }
            var texture = GalleryPicker.LoadImage(picked[0], maxSize);
            if (texture != null) callback(texture, picked[0]);
        });
    }

    /// <summary>Several pictures by path; empty when cancelled.</summary>
    public void GetNativeImages(Action<IReadOnlyList<string>> callback) =>
        Picker.Pick(new GalleryPickRequest(ImagesTitle, MediaKind.Image, true), callback);
}
