using App.Media;
using App.Units;
using Engine.Assets.Bundles;
using Engine.Core;
using Engine.Media;
using Engine.UI;
using Vantor.Widgets;

namespace Vantor.RichWidget.Unit;

/// <summary>
/// A video over the recognised picture whose key colour (or black, blended additively) is made
/// transparent, so only its subject stands on the page. Its video is picked like the video unit's.
/// </summary>
[BundleComponent]
public class UnitMovieAlpha : KeyedVideoUnit
{
    [SerializeField] protected Toggle? _alphaToggle;
    [SerializeField] protected bool _enableCutout = true;

    public new MovieAlphaStyleData StyleData => (MovieAlphaStyleData)KeyedStyle;

    protected override KeyedMovieStyleData ReadStyle(string? style) => MovieAlphaStyleData.Read(style);

    protected override void Awake()
    {
        base.Awake();
        if (_alphaToggle.Alive()) _alphaToggle.SceneObject.SetActive(false);
    }

    protected override void OnLoading(UnitType state)
    {
        if (string.IsNullOrEmpty(Value))
        {
            UpdateMask("");
            UnitType = UnitType.Show;
            return;
        }
        UnitMediaSteps.ConvertLegacyValue(this, "video");
        LoadSource();
    }

    protected override bool ResumesInEditMode => true;

    protected override bool PlaysWhenPrepared => !WidgetsManager.IsEditModeNow;

    protected override bool OpensAlphaEditor => _enableCutout;

    /// <summary>The 2D video view continues from this player's time when it opens on the same video.</summary>
    protected override void OnPrepared(VideoPlayer player)
    {
        var shared = SingletonMediaPlayer.Instance;
        if (!ReferenceEquals(shared.CurrentVideoPlayer, player)) shared.CurrentVideoPlayer = player;
    }

    public override void ClickPlay()
    {
        base.ClickPlay();
        _loadingObj?.SetActive(false);
    }

    public override void ClickEdit() => UnitMediaSteps.ClickEdit(this, UnitEditHooks.Instance.PickVideo);
}
