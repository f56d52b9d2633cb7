using System.Numerics;

namespace SplitDash.Engine;

/// <summary>
/// The engine's rotation conventions, written once. Coordinates are left-handed (+X right, +Y up,
/// +Z forward), angles are degrees, and Euler(x, y, z) applies z, then x, then y (q = qy · qx · qz).
/// The quaternion algebra is the ordinary Hamilton one, so System.Numerics' Quaternion and
/// Vector3.Transform serve as storage and for rotating vectors; only look-at and projection
/// helpers of System.Numerics are right-handed and are not used here.
/// </summary>
public static class Mathx
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public const float Epsilon = 1e-6f;

    public static readonly Vector3 Right = new(1, 0, 0);
    public static readonly Vector3 Up = new(0, 1, 0);
    public static readonly Vector3 Forward = new(0, 0, 1);
    public static readonly Vector3 Left = new(-1, 0, 0);
    public static readonly Vector3 Down = new(0, -1, 0);
    public static readonly Vector3 Back = new(0, 0, -1);

    /// <summary>Rotation applying z, then x, then y degrees.</summary>
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Deg2Rad, x * Deg2Rad, z * Deg2Rad);

    public static Quaternion Euler(Vector3 angles) => Euler(angles.X, angles.Y, angles.Z);

    /// <summary>Euler angles of a rotation, each in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Normalized(q);
        Vector3 f = Vector3.Transform(Forward, q);
        Vector3 r = Vector3.Transform(Right, q);
        Vector3 u = Vector3.Transform(Up, q);
        float sinX = Math.Clamp(-f.Y, -1f, 1f);
        float x = MathF.Asin(sinX);
        float y, z;
        if (MathF.Abs(sinX) < 0.99999f)
        {
            y = MathF.Atan2(f.X, f.Z);
            z = MathF.Atan2(r.Y, u.Y);
        }
        else
        {
            // Looking straight up or down: y and z turn about the same axis; put it all in y.
            z = 0;
            y = MathF.Atan2(-r.Z, r.X);
        }
        return new Vector3(Wrap360(x * Rad2Deg), Wrap360(y * Rad2Deg), Wrap360(z * Rad2Deg));
    }

    /// <summary>An angle in degrees moved into [0, 360).</summary>
    public static float Wrap360(float degrees)
    {
        float a = degrees % 360f;
        if (a < 0) a += 360f;
        // Values a hair under 360 (or tiny negatives) read back as 0, not 360.
        if (a >= 359.9999f) a = 0;
        return a;
    }

    /// <summary>An angle in degrees moved into (-180, 180].</summary>
    public static float WrapSigned(float degrees)
    {
        float a = Wrap360(degrees);
        return a > 180f ? a - 360f : a;
    }

    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        if (axis.LengthSquared() < Epsilon) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Deg2Rad);
    }

    /// <summary>
    /// The rotation whose forward is <paramref name="forward"/> and whose up is as close to
    /// <paramref name="up"/> as possible. A zero forward gives the identity.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        Vector3 f = Vector3.Normalize(forward);
        Vector3 r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-10f)
        {
            // Up parallel to forward: any right will do; pick one that is stable.
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.9f ? Up : Back, f);
        }
        r = Vector3.Normalize(r);
        Vector3 u = Vector3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Normalized(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Up);

    public static Quaternion Normalized(Quaternion q)
    {
        float l = q.Length();
        return l < 1e-12f ? Quaternion.Identity : Quaternion.Multiply(q, 1f / l);
    }

    /// <summary>Spherical interpolation with t clamped to [0, 1].</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) =>
        Normalized(Quaternion.Slerp(a, b, Math.Clamp(t, 0f, 1f)));

    /// <summary>Normalised linear interpolation with t clamped to [0, 1], along the shorter arc.</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) =>
        Normalized(Quaternion.Lerp(a, b, Math.Clamp(t, 0f, 1f)));

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float d = MathF.Abs(Quaternion.Dot(Normalized(a), Normalized(b)));
        return d >= 1f ? 0f : 2f * MathF.Acos(d) * Rad2Deg;
    }

    /// <summary>Angle in degrees between two directions.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        float l = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (l < 1e-12f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / l, -1f, 1f)) * Rad2Deg;
    }

    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        Vector3 d = target - current;
        float len = d.Length();
        if (len <= maxDistanceDelta || len < 1e-9f) return target;
        return current + d / len * maxDistanceDelta;
    }

    public static float MoveTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + MathF.Sign(target - current) * maxDelta;
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Math.Clamp(t, 0f, 1f));
    public static float InverseLerp(float a, float b, float v) => MathF.Abs(b - a) < 1e-12f ? 0f : Math.Clamp((v - a) / (b - a), 0f, 1f);
    public static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);
    public static float SmoothStep(float a, float b, float t)
    {
        t = Clamp01(t);
        t = t * t * (3f - 2f * t);
        return a + (b - a) * t;
    }

    public static bool Approximately(float a, float b, float tolerance = 1e-5f) => MathF.Abs(a - b) <= tolerance;

    public static Vector3 Normalize(Vector3 v)
    {
        float l = v.Length();
        return l < 1e-9f ? Vector3.Zero : v / l;
    }
}
