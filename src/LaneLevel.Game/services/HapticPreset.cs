/*
 * Gives each preset its index into the pattern table in Haptics, so both orders must match.
 */
namespace Vantrel;

/// <summary>The haptics library's preset patterns.</summary>
public enum HapticPreset
{
    Selection = 0,
    Success = 1,
    Warning = 2,
    Failure = 3,
    LightImpact = 4,
    MediumImpact = 5,
    HeavyImpact = 6,
    RigidImpact = 7,
    SoftImpact = 8,
}
