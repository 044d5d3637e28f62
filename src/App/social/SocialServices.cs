using App.Backend;
using App.Shell;
using Vantor.Network;

namespace App.Social;

/// <summary>
/// The screens of the catalogue the social screens open (a project's detail page and its description);
/// the catalogue sits above this folder, so the composition root hands them in per host (its ports).
/// </summary>
public sealed record SocialServices : HostPorts<SocialServices>
{
    public Action<KVXProject>? ShowProjectDetail { get; init; }

    public Action<GetArDetailResponseData>? ShowProjectDescription { get; init; }
}
