/// <summary>A button the launcher offers when the start-up cannot go on: its label and what it does.</summary>
public sealed record UpdateChoice(string label, Action action);
