/// <summary>One thing of a level being edited: its kind and its place in that kind's list.</summary>
public readonly record struct EditTarget(EditKind kind, int index);
