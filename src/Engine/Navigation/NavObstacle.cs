namespace DessertShop.Engine.Navigation;

public enum NavObstacleShape { Box, Circle }

/// <summary>
/// The footprint of something solid on the floor (XZ plane): a box turned about the vertical axis, or a
/// circle. Yaw follows System.Numerics' rotation about +Y (Quaternion.CreateFromAxisAngle(UnitY, yaw)):
/// a positive yaw turns local +X towards world −Z.
/// </summary>
public readonly struct NavObstacle
{
    public readonly NavObstacleShape Shape;
    public readonly float X;
    public readonly float Z;
    /// <summary>Box half size along its own X axis (unused for circles).</summary>
    public readonly float HalfX;
    /// <summary>Box half size along its own Z axis (unused for circles).</summary>
    public readonly float HalfZ;
    public readonly float YawDegrees;
    /// <summary>Circle radius (unused for boxes).</summary>
    public readonly float Radius;

    private NavObstacle(NavObstacleShape shape, float x, float z, float halfX, float halfZ, float yawDegrees, float radius)
    {
        Shape = shape;
        X = x;
        Z = z;
        HalfX = halfX;
        HalfZ = halfZ;
        YawDegrees = yawDegrees;
        Radius = radius;
    }

    public static NavObstacle Box(float x, float z, float halfX, float halfZ, float yawDegrees = 0f)
        => new(NavObstacleShape.Box, x, z, halfX, halfZ, yawDegrees, 0f);

    public static NavObstacle Circle(float x, float z, float radius)
        => new(NavObstacleShape.Circle, x, z, 0f, 0f, 0f, radius);

    internal bool IsValid
    {
        get
        {
            if (!float.IsFinite(X) || !float.IsFinite(Z)) return false;
            return Shape == NavObstacleShape.Circle
                ? float.IsFinite(Radius) && Radius >= 0f
                : float.IsFinite(HalfX) && float.IsFinite(HalfZ) && float.IsFinite(YawDegrees) && HalfX >= 0f && HalfZ >= 0f;
        }
    }

    public override string ToString() => Shape == NavObstacleShape.Circle
        ? $"circle ({X}, {Z}) r {Radius}"
        : $"box ({X}, {Z}) half ({HalfX}, {HalfZ}) yaw {YawDegrees}";
}
