using System.Numerics;
using Valdane.Platform.Mathematics;
using RlColor = Raylib_cs.Color;

namespace Valdane.Platform.Raylib;

/// <summary>Conversions between engine values and raylib's.</summary>
internal static class RaylibConvert
{
    public static RlColor ToRaylib(Color32 c) => new(c.r, c.g, c.b, c.a);

    public static RlColor ToRaylib(Color c) => ToRaylib((Color32)c);

    /// <summary>
    /// Engine matrices are row-vector (v * M); raylib takes column-vector matrices in Matrix4x4 fields, so
    /// every matrix crosses over transposed.
    /// </summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);

    public static Vector4 ToVector(Color c) => new(c.r, c.g, c.b, c.a);

    public static Vector3 ToVector3(Color c) => new(c.r, c.g, c.b);
}
