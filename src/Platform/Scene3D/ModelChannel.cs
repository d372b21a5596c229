namespace Glimmerwick.Platform.Scene3D;

/// <summary>What a channel of a model clip drives on its node (the numbers are stored in model files).</summary>
public enum ModelChannel
{
    PositionX = 0,
    PositionY = 1,
    PositionZ = 2,

    /// <summary>Euler angles in degrees, composed as yaw (y), then pitch (x), then roll (z).</summary>
    RotationX = 3,
    RotationY = 4,
    RotationZ = 5,
    ScaleX = 6,
    ScaleY = 7,
    ScaleZ = 8,

    /// <summary>Shown while the value is 0.5 or more.</summary>
    Active = 9,

    /// <summary>The <see cref="SheetBender.Progress"/> of a bending sheet on the node.</summary>
    Bend = 10,
}
