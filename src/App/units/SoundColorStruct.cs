namespace Vantor.RichWidget.Unit;

/// <summary>The two ends of a colour gradient as HTML colour texts.</summary>
[Serializable]
public struct SoundColorStruct
{
    public string? color1;
    public string? color2;

    public SoundColorStruct(string? color1, string? color2)
    {
        this.color1 = color1;
        this.color2 = color2;
    }
}
