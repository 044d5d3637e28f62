namespace Vantor.RichWidget.Unit;

/// <summary>Base of the typed style records of the units.</summary>
public class UnitStyleBase
{
    /// <summary>The record as the type the unit stored; asking for another type is a programming error.</summary>
    public virtual T Get<T>() where T : UnitStyleBase => (T)this;
}
