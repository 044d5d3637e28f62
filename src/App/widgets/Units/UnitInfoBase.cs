namespace Vantor.RichWidget.Unit;

/// <summary>Base of the typed info records of the units.</summary>
public class UnitInfoBase
{
    public virtual T Get<T>() where T : UnitInfoBase => (T)this;
}
