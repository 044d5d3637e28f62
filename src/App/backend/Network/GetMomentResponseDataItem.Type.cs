/*
 * Derives a moment's kind from its attachments: a valid video URL wins, then any image, otherwise
 * plain text.
 */
using System.Text.Json.Serialization;
using Vantor.Utility;

namespace Vantor.Network;

public partial class GetMomentResponseDataItem
{
    [JsonIgnore]
    public MomentType Type
    {
        get
        {
            if (video != null && VantorUtility.IsURL(video.url)) return MomentType.Video;
            return images is { Count: > 0 } ? MomentType.Image : MomentType.Text;
        }
    }
}
