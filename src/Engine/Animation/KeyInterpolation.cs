namespace Skyramp.Engine.Animation;

public enum KeyInterpolation
{
    /// <summary>Straight lines between keys.</summary>
    Linear,
    /// <summary>A smooth curve through the keys (camera flights): Catmull-Rom for positions and scales, eased slerp for rotations.</summary>
    Smooth,
}
