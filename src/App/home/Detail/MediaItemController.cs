/*
 * Shows one media entry in a reusable cell and opens the matching viewer when it is clicked. Open
 * decides from the content type whether the entry can be shown, fills the labels and wires the
 * button; on refusal it closes the cell and returns false, which MediaScrollView uses to pool it.
 * After a successful Open the list calls SetIndex to place and number the cell. A click runs
 * ShowMedia, which relies on the _media and _project that Open stored, and Close clears _media.
 */
using System.Globalization;
using System.Numerics;
using App.Backend;
using App.Media;
using App.Shell;
using App.Widgets;
using Engine.Assets;
using Engine.Core;
using Engine.UI;
using Vantor.MessageBox;
using Vantor.Network;
using Vantor.Utility;

namespace Vantor.BookDetailScene;

/// <summary>One entry of a project's media list: type icon, cover, title, duration, size and update time.</summary>
public class MediaItemController : Component
{
    private KVXMedia? _media;
    private KVXProject? _project;
    public Text? _index;
    public VantorImagePlayer? _cover;
    public Text? _title;
    public Text? _playTimes;
    public Text? _mediaLength;
    public Text? _size;
    public Text? _updateAt;
    public Image? _type;
    /// <summary>
    /// Indexed by the sprite number chosen in Open; MediaListTemplate.TypeIcons supplies the
    /// pictures in that order: article, audio, video, model.
    /// </summary>
    public Sprite?[] _sprites = new Sprite?[4];
    public Vector2 _extents;
    public Button? button;

    public KVXMedia? Media => _media;

    /// <summary>
    /// Stays -1 until an Open succeeds; Close leaves the last value.
    /// </summary>
    public int SpriteIndex { get; private set; } = -1;

    /// <summary>Fills the cell; false for an entry the list does not show (the cell is closed).</summary>
    public bool Open(KVXProject? project, KVXMedia? media)
    {
        if (media?.content == null)
        {
            Close();
            return false;
        }
        _project = project;
        _media = media;
        SceneObject.SetActive(true);
        var content = media.content;
        var type = (int)content.type;
        int sprite;
        bool timed;
        // Maps the type to a picture and to whether a duration applies: type 1 gives picture 2
        // with a duration, type 4 picture 0 without. Type 5 needs an AbUrl; lacking one it falls
        // to the default and is refused like an unknown type.
        switch (type)
        {
            case 1:
                (sprite, timed) = (2, true);
                break;
            case 2:
                (sprite, timed) = (1, true);
                break;
            case 4:
                (sprite, timed) = (0, false);
                break;
            case 5 when !string.IsNullOrEmpty(content.AbUrl):
                (sprite, timed) = (3, false);
                break;
            default:
                Close();
                return false;
        }
        SpriteIndex = sprite;
        if (_type != null) _type.Sprite = _sprites.Length > sprite ? _sprites[sprite] : null;
        var duration = timed ? DurationText(content.time) : "";
        Show(_mediaLength, duration);
        _cover?.LoadImage(LeanCloudWebServer.WithSuffix(content.cover, LeanCloudWebServer.Qiniu_GeometricScaling_HW(262, 486, 0, "jpg")));
        // An _extents left at zero means no area to fit, so the title is shown in full.
        if (_title != null)
            _title.Value = _extents.LengthSquared() > 1 ? VantorUtility.GetPerfectCharacters(content.title, _title, _extents) : content.title ?? "";
        _playTimes?.SceneObject.SetActive(false);
        Show(_size, content.size > 0 ? VantorUtility.ToStringGMKB(content.size) : "");
        if (_updateAt != null)
        {
            var l = Localization.Instance;
            _updateAt.Value = VantorUtility.CustomConvertTime(media.updatedAt, DateTime.Now, l.GetText("day_ago2"), l.GetText("hour_ago2"),
                l.GetText("minute_ago2"), l.GetText("just_now"));
        }
        // Only a provisional place; SetIndex then moves the cell to its real position.
        Transform.SetAsFirstSibling();
        if (button != null)
        {
            // Cells are reused, so without this a click would open the viewer several times.
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(ClickMedia);
        }
        return true;
    }

    /// <summary>
    /// The duration of a media entry from its seconds text: "mm:ss", with the hours in front when there are
    /// any; a text that is not a number gives none.
    /// </summary>
    public static string DurationText(string? seconds)
    {
        // Parsed culture-free, so "12.5" reads the same on every device. NaN needs its own test
        // because comparisons with it are false; the upper bound also rejects infinity and values
        // a TimeSpan cannot hold. "-3" gives "", "0" passes.
        if (!double.TryParse(seconds, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || double.IsNaN(value) || value < 0
            || value > TimeSpan.MaxValue.TotalSeconds)
            return "";
        return VantorUtility.ToMediaDuration(value);
    }

    private static void Show(Text? text, string value)
    {
        if (text == null) return;
        text.Value = value;
        // The label sits in a small pill of its own; both go together.
        (text.SceneObject.Parent ?? text.SceneObject).SetActive(value.Length > 0);
    }

    public void Close()
    {
        _media = null;
        SceneObject.SetActive(false);
        // Closed cells move behind the shown ones, so that sibling positions from SetIndex stay in
        // step with the visible order.
        Transform.SetAsLastSibling();
    }

    public void SetIndex(int index)
    {
        SceneObject.SetSiblingIndex(index);
        // Positions start at 0 and the label at 1; cells of the cover grid have no such label.
        if (_index != null) _index.Value = (index + 1).ToString(CultureInfo.InvariantCulture);
    }

    public void ClickMedia() => ShowMedia();

    public void ShowMedia()
    {
        // A closed cell has no media, so a late click ends here.
        var media = _media;
        if (media == null) return;
        var content = media.content;
        var name = content.title ?? "";
        int type = (int)content.type;
        var arId = _project?.arId ?? "";
        var projectName = _project?.name ?? "";
        AppAnalyticsManager.Instance.OnTrackEvent(AnalyticsTool.GetContentViewData(name, type, arId, projectName));
        // Uses the values captured at opening, so the quit event names the same entry even if the
        // cell has been refilled meanwhile.
        void Quit() => AppAnalyticsManager.Instance.OnTrackEvent(AnalyticsTool.GetQuitContentViewData(name, type, arId, projectName));
        switch (type)
        {
            case 5:
                UIMessageBoxFullScreenAssetbundlePlayer.Show(content.AbUrl, name, _ => Quit(), BoxButtonType.Cancel, true);
                break;
            case 4:
                UIMessageBoxWidgetsWebPane.Show(name, TrellisWebServer.ARTICLE_URL + content.objectId, content.cover, content.digest, Quit);
                break;
            // Open accepts types 1, 2, 4 and 5 only, so this serves 1 and 2, the timed ones.
            default:
                UIMessageBoxWidgetsMediaPlayer.Show(media, projectName, LeboSDKManager.Instance.ShowTV, Quit);
                break;
        }
    }
}
