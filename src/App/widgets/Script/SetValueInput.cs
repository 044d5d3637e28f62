using Engine.UI;

namespace Vantor.RichWidget.Unit;

/// <summary>One row of the script value editor: a variable name and its value.</summary>
[Serializable]
public class SetValueInput
{
    public InputField? key;
    public InputField? value;
}
