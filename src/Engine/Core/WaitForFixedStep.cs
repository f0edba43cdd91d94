/*
 * Stateless marker, so Wait.FixedStep can hand one shared instance to every routine.
 */
namespace Lumetra.Engine;

public sealed class WaitForFixedStep;
