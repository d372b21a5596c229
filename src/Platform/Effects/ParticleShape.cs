namespace Glimmerwick.Platform.Effects;

/// <summary>Where particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>Within <see cref="ParticleSettings.Angle"/> degrees either side of <see cref="ParticleSettings.Direction"/>.</summary>
    Cone,

    /// <summary>Outward from the centre in every direction.</summary>
    Radial,
}
