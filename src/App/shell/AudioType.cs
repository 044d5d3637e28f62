namespace App.Shell;

/// <summary>The encoding of a sound file, chosen from its extension.</summary>
public enum AudioType
{
    UNKNOWN = 0,
    AIFF = 2,
    MPEG = 13,
    OGGVORBIS = 14,
    WAV = 20,
    VAG = 23,
}
