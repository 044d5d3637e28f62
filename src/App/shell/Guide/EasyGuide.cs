using Engine.Core;
using Engine.UI;

namespace App.Shell;

/// <summary>One named easy tip: the control it points at, the bubble's side, text, offsets and time on screen.</summary>
public class EasyGuide
{
    public string name = "";
    public RectTransform? target;
    public EasyTip.TipType type;
    public float duration = 3;
    public string description = "";
    public int arrowOffset;
    public int framePos;
}

/// <summary>Declares a UI object's easy tip to the guide manager for as long as the object lives.</summary>
public class EasyGuideNode : Component
{
    public bool auto;
    [NonSerializedState] public EasyGuide? _data;

    public EasyGuide? Data => _data;

    /// <summary>Gives the node its tip; code-built pages set it right after adding the node.</summary>
    public void Set(EasyGuide data)
    {
        if (_data != null) GuideSystemManager.Existing?.UnRegistEasyTip(_data);
        _data = data;
        GuideSystemManager.Instance.RegistEasyTip(data);
        if (auto && SceneObject.ActiveInHierarchy) GuideSystemManager.Instance.ShowEasyTip(data.name);
    }

    protected override void Awake()
    {
        if (_data != null) GuideSystemManager.Instance.RegistEasyTip(_data);
    }

    protected override void OnEnable()
    {
        if (auto && _data != null) GuideSystemManager.Instance.ShowEasyTip(_data.name);
    }

    protected override void OnDestroy()
    {
        if (_data != null) GuideSystemManager.Existing?.UnRegistEasyTip(_data);
    }
}
