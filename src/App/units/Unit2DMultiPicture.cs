using App.Media;
using App.Units;
using Engine.Assets.Bundles;
using Engine.Core;
using Engine.UI;
using Vantor.Utility;

namespace Vantor.RichWidget.Unit;

/// <summary>
/// A gallery's pictures in the flat 2D view: a swipeable picture scroller, a page count and casting to a
/// TV. It reads both gallery values: the photo atlas's address list and the galleries' slot list.
/// </summary>
[BundleComponent]
public class Unit2DMultiPicture : BaseUnit
{
    public const string CastTitle = "多图展示";

    private List<string>? urls;
    [SerializeField] protected SceneObject? _multiImgView;
    [SerializeField] protected WeChatScroll? _wechatScrollView;
    [SerializeField] protected Text? _count;

    public IReadOnlyList<string> Urls => urls ?? [];
    public WeChatScroll? Scroller => _wechatScrollView;
    public Text? Count => _count;

    /// <summary>Template authoring.</summary>
    public void Configure(WeChatScroll? scroller, Text? count)
    {
        _wechatScrollView = scroller;
        _count = count;
    }

    protected override void OnLoading(UnitType state)
    {
        if (string.IsNullOrEmpty(Value))
        {
            UnitType = UnitType.Show;
            _emptyObj?.SetActive(true);
            _showObj?.SetActive(false);
            return;
        }
        urls ??= new List<string>();
        urls.Clear();
        urls.AddRange(ReadUrls(Value));
        // The scroller sizes its pages on the next frame, which needs them in the open view.
        ShowView();
        _wechatScrollView?.Init(urls, ShowImageCount);
        UnitType = UnitType.Show;
    }

    /// <summary>The addresses of either gallery value, in order, without empty entries.</summary>
    public static List<string> ReadUrls(string value)
    {
        var atlas = VantorUtility.ToObject<PhotoAtlasInfo>(value);
        if (atlas?.urls != null) return atlas.urls.Where(u => !string.IsNullOrEmpty(u)).Select(u => u!).ToList();
        return GallerySlots.Read(value).Select(s => s.url).Where(u => !string.IsNullOrEmpty(u)).ToList();
    }

    public void ShowImageCount(int current, int count)
    {
        if (_count != null) _count.Value = $"{current + 1} / {count}";
    }

    public void ClickCastButton()
    {
        var cast = LeboSDKManager.Instance;
        cast.SetConfig(urls?.ToList() ?? new List<string>(), MediaType.PhotoOnline, CastTitle, 0);
        cast.ShowTV();
    }
}
