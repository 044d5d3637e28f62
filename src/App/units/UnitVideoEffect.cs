using Engine.Assets.Bundles;

namespace Vantor.RichWidget.Unit;

/// <summary>
/// A keyed effect clip: like <see cref="UnitMovieAlpha"/>, but the template may fix the video
/// (<see cref="playingURL"/>), which then cannot be replaced; additive blending by default.
/// </summary>
[BundleComponent]
public class UnitVideoEffect : KeyedVideoUnit
{
    /// <summary>A video the unit always plays when set (from the template).</summary>
    public string playingURL = "";

    public new VideoEffectStyleData StyleData => (VideoEffectStyleData)KeyedStyle;

    protected override KeyedMovieStyleData ReadStyle(string? style) => VideoEffectStyleData.Read(style);

    public override string LocalUrl
    {
        get => !string.IsNullOrEmpty(_localUrl) ? _localUrl : !string.IsNullOrEmpty(_playingURL) ? _playingURL! : Value;
        set => _localUrl = value ?? "";
    }

    protected override void Awake()
    {
        _setAutoPlay = false;
        if (string.IsNullOrEmpty(_styleConfig)) _styleConfig = VideoEffectStyleData.DefaultStyle;
        base.Awake();
    }

    protected override void OnLoading(UnitType state)
    {
        if (!string.IsNullOrEmpty(playingURL))
        {
            Value = playingURL;
            LoadSource();
            return;
        }
        if (string.IsNullOrEmpty(Value))
        {
            UpdateMask("");
            UnitType = UnitType.Show;
            return;
        }
        App.Units.UnitMediaSteps.ConvertLegacyValue(this, "video");
        LoadSource();
    }

    protected override bool HasSource => !string.IsNullOrEmpty(Value) || !string.IsNullOrEmpty(playingURL);

    protected override bool ResumesInEditMode => false;

    protected override bool PlaysWhenPrepared => true;

    protected override bool OpensAlphaEditor => true;

    /// <summary>The effect clip cannot be replaced.</summary>
    public override void ClickEdit() { }

    /// <summary>The base's select steps without the selection frame.</summary>
    public override void ClickSelect()
    {
        var scene = Scene;
        if (scene == null || BaseRichWidget == null || scene.IsGestureMoving) return;
        if (!ReferenceEquals(scene.CurrentSelectingWidget, BaseRichWidget))
        {
            scene.OnSelectWidget(BaseRichWidget);
            return;
        }
        var current = BaseRichWidget.CurrentBaseUnit;
        if (current != null && !ReferenceEquals(current, this)) current.UnSelect();
        BaseRichWidget.CurrentBaseUnit = this;
        OnSelect();
        scene.OnSelectUnit(this);
    }
}
