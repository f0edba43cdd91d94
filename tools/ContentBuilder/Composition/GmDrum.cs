namespace Lumetra.ContentBuilder.Composition;

/// <summary>General MIDI drum keys used by the grooves.</summary>
public static class GmDrum
{
    public const int Kick = 36;
    public const int SideStick = 37;
    public const int Snare = 38;
    public const int Clap = 39;
    public const int ElectricSnare = 40;
    public const int LowTom = 45;
    public const int ClosedHat = 42;
    public const int PedalHat = 44;
    public const int OpenHat = 46;
    public const int MidTom = 47;
    public const int HighTom = 50;
    public const int Crash = 49;
    public const int Ride = 51;
    public const int Tambourine = 54;
    public const int Shaker = 82;

    /// <summary>Hats, shakers and rides: heard, but too light to carry a beat alone.</summary>
    public static bool IsLight(int key) => key is ClosedHat or PedalHat or OpenHat or Ride or Tambourine or Shaker;
}
