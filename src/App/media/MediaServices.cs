using App.Shell;
using Engine.Assets;
using Engine.Native;

namespace App.Media;

/// <summary>
/// The media pieces' ports on one engine host: their platform bridges and where their pictures and sounds
/// come from; the desktop bridges and the shared loader by default, a test composes its host with fakes.
/// </summary>
public sealed record MediaServices : HostPorts<MediaServices>
{
    /// <summary>Makes the cast handler; the desktop one talks to the cast stand-ins of the local backend.</summary>
    public Func<ILeboCastHandler> CreateCastHandler { get; init; } = LeboSDKManager.DefaultHandler;

    /// <summary>Makes the share SDK; the desktop one saves pictures to the album and puts links on the clipboard.</summary>
    public Func<IShareBridge> CreateShareBridge { get; init; } = ShareSDKManager.DefaultBridge;

    /// <summary>A texture for a URL (or none).</summary>
    public Action<string, Action<Texture?>> LoadTexture { get; init; } = PlayerSources.DefaultLoadTexture;

    /// <summary>An audio clip for a URL (or none).</summary>
    public Action<string, Action<AudioClip?>> LoadAudio { get; init; } = PlayerSources.DefaultLoadAudio;
}
