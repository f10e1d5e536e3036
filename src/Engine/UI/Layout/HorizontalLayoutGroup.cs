namespace TempoTrail.Engine.UI.Layout;

/// <summary>Children side by side from the left, in child order.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int MainAxis => 0;
}
