namespace TempoTrail.Engine.UI.Controls;

/// <summary>The look a control shows.</summary>
public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }
