/*
 * Names the song styles that plans request and Styles.Get resolves.
 */
namespace Lumetra.ContentBuilder.Composition;

public enum StyleKind
{
    SynthPop,
    House,
    Chiptune,
    LoFi,
    DrumAndBass,
    Trance,
}
