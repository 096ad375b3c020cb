using System.Numerics;
using BusGame.Net;
using BusGame.Platform.Networking;
using Xunit;

namespace BusGame.Tests.Online;

/// <summary>How a remote copy is drawn from the poses it receives: between them, a little in the past, and
/// carried on for a short while when the next pose is late.</summary>
public sealed class PoseBufferTests
{
    static PoseState Pose(float t, float z, float speed = 10f)
        => new() { Time = t, Position = new Vector3(0, 0, z), Rotation = Quaternion.Identity, Velocity = new Vector3(0, 0, speed) };

    // Poses of a bus at 10 m/s, 20 a second, arriving 30 ms after they were sent (the sender's clock is 100 s ahead).
    static PoseBuffer Driving(int count)
    {
        var b = new PoseBuffer { InterpolationDelay = 0.1f, MaxExtrapolation = 0.25f };
        for (int i = 0; i < count; i++) b.Add(Pose(100f + i * 0.05f, i * 0.5f), i * 0.05 + 0.03);
        return b;
    }

    [Fact]
    public void BetweenPosesTheCopyMovesSteadilyAlongTheWayTheyDescribe()
    {
        var b = Driving(10);
        // Local 0.43 s: sender time 100.3 s, the delay taken off (the 30 ms of travel is part of the offset).
        Assert.True(b.Sample(0.43, out var p, out _, out var v));
        Assert.Equal(3.0f, p.Z, 3);
        Assert.Equal(10f, v.Z, 3);
        // Frames at 60 fps move it by the same step every time: no stutter at the 20 Hz pose boundaries.
        float last = p.Z;
        for (int f = 1; f <= 12; f++)
        {
            b.Sample(0.43 + f / 60.0, out p, out _, out _);
            Assert.Equal(10f / 60f, p.Z - last, 3);
            last = p.Z;
        }
    }

    [Fact]
    public void WhenPosesStopItCarriesOnForAQuarterSecondThenWaits()
    {
        var b = Driving(10);
        // The newest pose (sender 100.45 s at 4.5 m) is drawn at local 0.58 s.
        b.Sample(0.58 + 0.1, out var p, out _, out _);
        Assert.Equal(5.5f, p.Z, 3);
        b.Sample(0.58 + 2.0, out p, out _, out _);
        Assert.Equal(4.5f + 10f * 0.25f, p.Z, 3);
    }

    [Fact]
    public void LateAndRepeatedPosesAreDroppedAndAJumpIsNotSwungRound()
    {
        var b = Driving(4);
        b.Add(Pose(100.05f, 99f), 0.5);
        b.Add(Pose(100.15f, 99f), 0.5);
        Assert.Equal(4, b.Count);
        Assert.Equal(1.5f, b.Newest.Position.Z);

        // A reset moves the bus 200 m between two poses: it is drawn at one place or the other, never between.
        b.Add(Pose(100.2f, 201.5f), 0.23);
        for (double t = 0.28; t < 0.33; t += 0.005)
        {
            b.Sample(t, out var p, out _, out _);
            Assert.True(p.Z < 2f || p.Z > 200f, $"drawn at {p.Z} m");
        }
    }

    [Fact]
    public void NothingIsDrawnBeforeTheFirstPose()
        => Assert.False(new PoseBuffer().Sample(1.0, out _, out _, out _));
}
