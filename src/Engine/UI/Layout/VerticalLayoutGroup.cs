namespace TempoTrail.Engine.UI.Layout;

/// <summary>Children one under the other from the top, in child order.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int MainAxis => 1;
}
