namespace Engine.Tween;

/// <summary>A filled picture whose fill fraction (0..1) can be tweened.</summary>
public interface IFillTarget
{
    float FillAmount { get; set; }
}
