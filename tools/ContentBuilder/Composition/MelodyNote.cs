namespace Lumetra.ContentBuilder.Composition;

/// <summary>A note of a melody phrase: its step from the phrase start, length in steps and scale degree.</summary>
public readonly record struct MelodyNote(int Step, int Length, int Degree, int Velocity);
