using App.Media;
using App.Units;
using App.Widgets;
using Engine.Assets.Bundles;
using Engine.Core;
using Vantor.Utility;

namespace Vantor.RichWidget.Unit;

/// <summary>
/// The sound of a widget's flat 2D view, through the shared audio player. A sound the AR view plays
/// when the 2D view opens is taken over and restarts from its beginning.
/// </summary>
[BundleComponent]
public class Unit2DSound : BaseUnit
{
    [SerializeField] protected VantorAudioPlayer? _vantorAudioPlayer;

    public VantorAudioPlayer? VantorAudioPlayer => _vantorAudioPlayer;
    public override bool CanEdit => true;

    /// <summary>Template authoring.</summary>
    public void Configure(VantorAudioPlayer? view) => _vantorAudioPlayer = view;

    public new SoundInfoData InfoData => InfoAs<SoundInfoData>();

    public override void SerializeInfo(string? info) =>
        base.InfoData = string.IsNullOrEmpty(info) ? new SoundInfoData() : VantorUtility.ToObject<SoundInfoData>(info);

    private static SingletonAudioPlayer Shared => SingletonAudioPlayer.Instance;

    protected override void OnLoading(UnitType state)
    {
        if (string.IsNullOrEmpty(Value))
        {
            _loadingObj?.SetActive(false);
            EmptyView();
            return;
        }
        UnitMediaSteps.ConvertLegacyValue(this, "audio");
        UnitType = UnitType.Show;
        var view = _vantorAudioPlayer;
        if (!view.Alive()) return;
        view.SetCover(InfoData.cover);
        var check = Shared.URL == Value ? Value : WidgetsServices.Instance.GetLocalFilePath(Value);
        if (view.ChechAudioClip(check))
        {
            view.Reset(true);
            BaseUnitCache.CurrentPlaying2D = this;
        }
        else view.Reset(false);
    }

    /// <summary>Whether the shared player holds this unit's sound (by its address or its cached file).</summary>
    public bool HoldsSound
    {
        get
        {
            var url = Shared.URL;
            if (string.IsNullOrEmpty(url) || string.IsNullOrEmpty(Value)) return false;
            return url == Value || url == WidgetsServices.Instance.GetLocalFilePath(Value);
        }
    }

    /// <summary>The 2D view plays one unit at a time: another playing 2D unit stops first.</summary>
    public static void StopOther2D(BaseUnit unit)
    {
        var playing = BaseUnitCache.CurrentPlaying2D;
        if (playing.Alive() && !ReferenceEquals(playing, unit)) playing!.ClickStop();
    }

    public override void ClickPlay()
    {
        var view = _vantorAudioPlayer;
        if (!view.Alive()) return;
        StopOther2D(this);
        if (view.URI != Value || !Shared.CanPlay()) Open(view);
        else view.ClickAudoPlayButton();
        BaseUnitCache.CurrentPlaying2D = this;
    }

    private void Open(VantorAudioPlayer view)
    {
        _loadingObj?.SetActive(true);
        view.SetAudio(Value, autoPlay: true, onFinish: _ =>
        {
            if (IsAlive) _loadingObj?.SetActive(false);
        });
    }

    /// <summary>Pauses this unit's sound only; a sound another unit plays goes on.</summary>
    public override void ClickPause()
    {
        if (HoldsSound) _vantorAudioPlayer?.PauseAudio();
    }

    public override void ForcePause() => ClickPause();

    public override void ClickStop()
    {
        if (HoldsSound) _vantorAudioPlayer?.Clear();
    }

    public void ClickCastButton()
    {
        ClickPause();
        var cast = LeboSDKManager.Instance;
        cast.SetConfig(Value, MediaType.AudioOnline, InfoData.title ?? "", 0);
        cast.ShowTV();
    }
}
