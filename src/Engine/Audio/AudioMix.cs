namespace SplitDash.Engine.Audio;

/// <summary>How loud a source should sound and where: gain in [0, ∞) and pan in [-1 (left), 1 (right)].</summary>
public readonly record struct AudioMix(float Gain, float Pan);
