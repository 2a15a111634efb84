namespace Zanth;

/// <summary>LAME's encoder presets: average bit rates in kbit/s by their own value, and the named quality presets.</summary>
public enum LAMEPreset
{
    ABR_32 = 32,
    ABR_64 = 64,
    ABR_96 = 96,
    ABR_128 = 128,
    ABR_160 = 160,
    ABR_192 = 192,
    ABR_256 = 256,
    ABR_320 = 320,
    STANDARD = 1001,
    EXTREME = 1002,
    INSANE = 1003,
    MEDIUM = 1006,
}
