namespace Vantor.RichWidget;

/// <summary>A named object reference that a widget script finds as a variable of its environment.</summary>
[Serializable]
public class Injection
{
    public string name = "";
    public object? value;
}
