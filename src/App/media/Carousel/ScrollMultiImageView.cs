/*
 * Maps the endless page numbers of the scroll view onto the URL list: each turn calls back into
 * ScrollToPageByNum, which refills the previous, current and next picture.
 */
using Engine.Core;
using Engine.UI;

namespace App.Media;

/// <summary>Drives a picture carousel over a list of URLs with three cached pictures and a "n / m" counter.</summary>
public class ScrollMultiImageView : Component
{
    public MultiImageScrollView? _scrollView;
    public List<ScrollMultiImageItem> _cachedItems = new();
    public Text? _count;
    public List<string> _urls = new();
    public int _curIndex;
    public int _totalCount;
    public string _curUrl = "";
    public FingerTouch? _touch;

    public void Init(List<string> urls)
    {
        _urls = urls ?? new List<string>();
        _totalCount = _cachedItems.Count;
        if (_scrollView != null) _scrollView.coverAction = ScrollToPageByNum;
        ScrollToPageByNum(0);
    }

    public void ScrollToPageByNum(int pageNum)
    {
        int n = _urls.Count;
        if (n == 0 || _cachedItems.Count < 3) return;
        // Page numbers fall below zero when turning right from page 0: with 5 URLs, page -1 gives
        // p 4, neighbours 3 and 0, and the counter "5 / 5". With one URL the three cells show the
        // same picture.
        int p = Mod(pageNum, n);
        int next = p + 1 >= n ? 0 : p + 1;
        int previous = p - 1 < 0 ? n - 1 : p - 1;
        _cachedItems[0].SetCellImage(_urls[previous]);
        _cachedItems[1].SetCellImage(_urls[p]);
        _cachedItems[2].SetCellImage(_urls[next]);
        _curUrl = _urls[p];
        _touch?.SetRectTransform(_cachedItems[1].Transform as RectTransform);
        ChangePageNum(pageNum);
        ShowImageCount(p + 1, n);
    }

    public void ChangePageNum(int value) => _curIndex = _totalCount == 0 ? 0 : Mod(value, _totalCount);

    public void ShowImageCount(int curIndex, int max)
    {
        if (_count != null) _count.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} / {1}", curIndex, max);
    }

    /// <summary>
    /// The remainder keeps the sign of the dividend, so -1 % 5 is -1; adding n and reducing again
    /// gives 4. n must not be 0.
    /// </summary>
    internal static int Mod(int value, int n) => ((value % n) + n) % n;
}
