namespace TempoTrail.Engine.Audio;

/// <summary>Window applied to the samples before the live spectrum's transform; the menus read with Blackman.</summary>
public enum FFTWindow
{
    Rectangular,
    Triangle,
    Hamming,
    Hanning,
    Blackman,
    BlackmanHarris,
}
