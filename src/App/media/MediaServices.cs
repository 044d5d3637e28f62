using App.Shell;
using Engine.Assets;
using Engine.Native;

namespace App.Media;

/// <summary>
/// Where the media pieces of one engine host get their platform bridges and their pictures and sounds:
/// the desktop bridges and the shared loader by default; a test sets fakes on the host it builds.
/// </summary>
public sealed class MediaServices : Singleton<MediaServices>
{
    /// <summary>Makes the cast handler; the desktop one talks to the cast stand-ins of the local backend.</summary>
    public Func<ILeboCastHandler> CreateCastHandler { get; set; } = LeboSDKManager.DefaultHandler;

    /// <summary>Makes the share SDK; the desktop one saves pictures to the album and puts links on the clipboard.</summary>
    public Func<IShareBridge> CreateShareBridge { get; set; } = ShareSDKManager.DefaultBridge;

    /// <summary>A texture for a URL (or none).</summary>
    public Action<string, Action<Texture?>> LoadTexture { get; set; } = PlayerSources.DefaultLoadTexture;

    /// <summary>An audio clip for a URL (or none).</summary>
    public Action<string, Action<AudioClip?>> LoadAudio { get; set; } = PlayerSources.DefaultLoadAudio;

    /// <summary>A picked local picture, its longest side at most <see cref="PlayerSources.LongSide"/> texels; synchronous.</summary>
    public Func<string, Texture?> LoadLocalImage { get; set; } = PlayerSources.DefaultLoadLocalImage;
}
