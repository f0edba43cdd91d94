/*
 * Names the modes by which MusicalKey chooses its semitone steps.
 */
namespace Lumetra.ContentBuilder.Composition;

public enum ScaleMode
{
    Major,
    Minor,
    Dorian,
}
