namespace Sinkhole.Engine.Rendering;

/// <summary>A piece of one line of rich text in one look: its text, colour (null: the label's), strike-through, and an icon drawn before it.</summary>
public readonly record struct RichTextRun(int Line, string Text, Color? Color, bool Strike, string? Icon);
