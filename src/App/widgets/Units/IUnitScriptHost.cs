namespace Vantor.RichWidget.Unit;

/// <summary>The widget script a unit calls its animation hooks on.</summary>
public interface IUnitScriptHost
{
    void ExcuteLuaFunction(string functionName);
}
