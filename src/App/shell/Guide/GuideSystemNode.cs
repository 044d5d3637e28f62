using Engine.Core;

namespace App.Shell;

/// <summary>Holds one guide step placed on a UI object: registered once the object runs, gone with it.</summary>
public class GuideSystemNode : Component
{
    [NonSerializedState] public GuideStepDetail? _stepDetail;

    public GuideStepDetail? Step => _stepDetail;

    public void Set(GuideStepDetail step) => _stepDetail = step;

    protected override void Start()
    {
        if (_stepDetail != null) GuideSystemManager.Instance.Regist(_stepDetail);
    }

    protected override void OnDestroy()
    {
        if (_stepDetail == null) return;
        GuideSystemManager.Existing?.UnRegist(_stepDetail);
    }
}
