namespace Lumetra.ContentBuilder.Composition;

/// <summary>One note of a part: where it starts and how long it lasts, in ticks.</summary>
public readonly record struct NoteEvent(long Tick, int Length, int Key, int Velocity);
