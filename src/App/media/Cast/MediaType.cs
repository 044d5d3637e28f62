namespace App.Media;

/// <summary>What is cast; the cast SDK knows video, sound and pictures.</summary>
public enum MediaType
{
    VideoOnline = 0,
    AudioOnline = 1,
    PhotoOnline = 2,
    PhotoLocal = 3,
    VideoLocal = 4,
    AudioLocal = 5,
}
