using Lumetra.ContentBuilder.Composition;

namespace Lumetra.ContentBuilder.Onsets;

/// <summary>One part of a development piece: what the mix knows of it, and the MIDI file FluidSynth renders for it.</summary>
public sealed record DevSetStem(InstrumentPart Part, byte[] Midi);
