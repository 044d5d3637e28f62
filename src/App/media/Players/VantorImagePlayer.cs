using Engine.Assets;
using Engine.Core;
using Engine.UI;
using Vantor.Utility;

/// <summary>
/// The screen-space picture view: shows a picture by URL (through the shared loader), from a local file,
/// a texture or a sprite, keeps its aspect ratio in an optional fitter and sizes optional layout elements.
/// </summary>
public class VantorImagePlayer : Component
{
    public Image? mainImage;
    public AspectRatioFitter? aspectRatio;
    public LayoutElement? layoutElement;
    public float width = 400;
    public LayoutElement? minlayoutElement;
    public float minWidth = 400;
    [SerializeField] private string _curImgUrl = "";

    // Bumped by every request and every clear, so that a late answer for an older request is dropped
    // instead of putting a stale picture into a reused view.
    [NonSerializedState] private int _request;

    public string CurrentUrl => _curImgUrl;

    protected override void Awake()
    {
        mainImage ??= GetComponent<Image>();
    }

    public void LoadImage(string? imageUrl, Action<bool>? callback = null)
    {
        if (!string.IsNullOrEmpty(imageUrl) && _curImgUrl == imageUrl && mainImage.Alive() && mainImage!.Sprite != null)
        {
            callback?.Invoke(true);
            return;
        }
        Fetch(imageUrl, callback);
    }

    /// <summary>Always fetches again; the view stays clear (not on the icon) until the picture arrives.</summary>
    public void LoadImageDirectly(string? imageUrl, Action<bool>? callback = null, Texture? defaultIcon = null)
    {
        if (defaultIcon != null && mainImage.Alive()) mainImage!.Sprite = MakeSprite(defaultIcon);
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
        _curImgUrl = imageUrl!;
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
        if (!string.IsNullOrEmpty(path) && _curImgUrl == path && mainImage.Alive() && mainImage!.Sprite != null)
        {
            callback?.Invoke(true);
            return;
        }
        ClearImage();
        _curImgUrl = path ?? "";
        var texture = string.IsNullOrEmpty(path) ? null : PlayerSources.LoadLocalImage(path);
        Show(texture, callback);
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
        if (!mainImage.Alive()) return;
        mainImage!.Sprite = null;
        mainImage.Color = Color.Clear;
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
        if (sprite == null || !mainImage.Alive())
        {
            callback?.Invoke(false);
            return;
        }
        float w = sprite.Texture.Width, h = sprite.Texture.Height;
        VantorUtility.DestroySource(mainImage!);
        mainImage!.Sprite = sprite;
        if (aspectRatio.Alive() && h > 0) aspectRatio!.AspectRatio = w / h;
        if (layoutElement.Alive() && w > 0)
        {
            float p = Math.Min(w, width);
            layoutElement!.PreferredWidth = p;
            layoutElement.PreferredHeight = p * h / w;
        }
        if (minlayoutElement.Alive() && w > 0)
        {
            minlayoutElement!.MinWidth = minWidth;
            minlayoutElement.PreferredWidth = minWidth;
            minlayoutElement.MinHeight = minWidth * h / w;
            minlayoutElement.PreferredHeight = minWidth * h / w;
        }
        mainImage.Color = Color.White;
        callback?.Invoke(true);
    }

    internal static Sprite MakeSprite(Texture texture, float pixelsPerUnit = 100f) =>
        new(texture, null, ConstData.Vector2Mid, pixelsPerUnit) { Name = texture.Name };
}
