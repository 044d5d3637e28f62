using App.Shell;
using Engine.Assets;
using Engine.Core;
using Vantor.Utility;

namespace App.Media;

/// <summary>
/// The picture loading the picture views share: by URL through the shared loader, from a local file,
/// a texture or a sprite; the view decides where the picture goes.
/// </summary>
public abstract class BasePicturePlayer : Component
{
    // Bumped by every request and every clear, so that a late answer for an older request is dropped
    // instead of putting a stale picture into a reused view.
    [NonSerializedState] private int _request;

    protected abstract string ImageUrl { get; set; }

    protected abstract bool HasPicture { get; }

    protected abstract void ShowIcon(Texture icon);

    /// <summary>Puts the picture into the view; false when the view has nothing to show it in.</summary>
    protected abstract bool Apply(Sprite sprite);

    protected abstract void ClearPicture();

    public void LoadImage(string? imageUrl, Action<bool>? callback = null)
    {
        if (!string.IsNullOrEmpty(imageUrl) && ImageUrl == imageUrl && HasPicture)
        {
            callback?.Invoke(true);
            return;
        }
        Fetch(imageUrl, callback);
    }

    /// <summary>Always fetches again; the view stays clear (not on the icon) until the picture arrives.</summary>
    public void LoadImageDirectly(string? imageUrl, Action<bool>? callback = null, Texture? defaultIcon = null)
    {
        if (defaultIcon != null) ShowIcon(defaultIcon);
        Fetch(imageUrl, callback);
    }

    private void Fetch(string? imageUrl, Action<bool>? callback)
    {
        ClearImage();
        if (!VantorUtility.IsURL(imageUrl))
        {
            callback?.Invoke(false);
            return;
        }
        ImageUrl = imageUrl!;
        int request = _request;
        PlayerSources.LoadTexture(imageUrl!, texture =>
        {
            if (!IsAlive || request != _request)
            {
                callback?.Invoke(false);
                return;
            }
            Show(texture, callback);
        });
    }

    public void LoadLocalImage(string? path, Action<bool>? callback = null)
    {
        if (!string.IsNullOrEmpty(path) && ImageUrl == path && HasPicture)
        {
            callback?.Invoke(true);
            return;
        }
        ClearImage();
        ImageUrl = path ?? "";
        Show(string.IsNullOrEmpty(path) ? null : PlayerSources.LoadLocalImage(path), callback);
    }

    public void LoadImage(Texture? texture, Action<bool>? callback = null)
    {
        _request++;
        Show(texture, callback);
    }

    public void LoadImage(Sprite? sprite, Action<bool>? callback = null)
    {
        _request++;
        Show(sprite, callback);
    }

    public void ClearImage()
    {
        _request++;
        ClearPicture();
    }

    /// <summary>
    /// Fills a row of picture slots with <paramref name="pictures"/> in order: a slot with a picture is shown
    /// (its parent holds it where it has one), the rest are cleared and hidden.
    /// </summary>
    public static void ShowInSlots<TPlayer, TPicture>(IReadOnlyList<TPlayer> slots, IReadOnlyList<TPicture> pictures, Action<TPlayer, TPicture> load)
        where TPlayer : BasePicturePlayer
    {
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            var holder = slot.SceneObject.Parent ?? slot.SceneObject;
            if (i < pictures.Count)
            {
                holder.SetActive(true);
                load(slot, pictures[i]);
            }
            else
            {
                slot.ClearImage();
                holder.SetActive(false);
            }
        }
    }

    private void Show(Texture? texture, Action<bool>? callback)
    {
        if (texture == null || texture.IsDisposed)
        {
            callback?.Invoke(false);
            return;
        }
        Show(MakeSprite(texture), callback);
    }

    private void Show(Sprite? sprite, Action<bool>? callback)
    {
        bool shown = sprite != null && Apply(sprite);
        callback?.Invoke(shown);
    }

    internal static Sprite MakeSprite(Texture texture, float pixelsPerUnit = 100f) =>
        new(texture, null, ConstData.Vector2Mid, pixelsPerUnit) { Name = texture.Name };
}
