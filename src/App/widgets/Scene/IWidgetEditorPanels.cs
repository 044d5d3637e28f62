using Vantor.RichWidget;

namespace App.Widgets;

/// <summary>A picker of the widget edit bar that binds to the selected widget (motion presets, animator styles).</summary>
public interface IWidgetPicker
{
    void Init(BaseRichWidget widget);
}

/// <summary>The unit edit bar's tab hub; the editor builds it, the widget manager tells it about selections.</summary>
public interface IUnitEditView
{
    /// <summary>Every tab off; once, when the widget scene starts.</summary>
    void Init();

    /// <summary>After a selected unit opened its panels.</summary>
    void OnSelectUnit();
}
