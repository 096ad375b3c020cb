namespace BusGame.Content.Course;

/// <summary>
/// One piece of a course drawn the way a track designer sketches it: a straight of <see cref="length"/> metres, or
/// an arc of <see cref="radius"/> metres turning <see cref="degrees"/> (positive to the right).
/// </summary>
public readonly record struct CourseSegment(float length, float radius, float degrees)
{
    public static CourseSegment Straight(float metres) => new(metres, 0f, 0f);

    public static CourseSegment Arc(float radius, float degrees) => new(radius * MathF.Abs(degrees) * MathF.PI / 180f, radius, degrees);

    public bool IsArc => degrees != 0f;
}
