/*
 * Checks how a Rigidbody moves: resting, being moved by hand, drag, forces, centre of mass,
 * kinematic pushing and repeatability. Bodies are created in the EngineFixture's setup callback
 * and captured in locals, then the test advances frames and reads the pose and velocity back. With
 * the shared helpers one frame is one fixed step of 0.02 s, so expected values can be worked out
 * as speed times step times count. State set between frames, such as velocity or a force, shows
 * its effect after the next frame.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Physics;
using Xunit;

namespace BusGame.Tests.Physics;

public class RigidbodyMotionTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADroppedBodyComesToRestOnTheGround(bool meshGround)
    {
        Rigidbody? box = null;
        using var f = new EngineFixture(_ =>
        {
            if (meshGround) PhysicsScenes.GroundMesh();
            else PhysicsScenes.Ground();
            box = PhysicsScenes.Box(new Vector3(0.3f, 3f, -0.2f), new Vector3(1, 1, 1), 200f);
        });
        // Three seconds are 150 steps, enough to fall 2.5 m and then settle.
        PhysicsScenes.RunSeconds(f, 3f);
        // A 1 m box rests with its centre at 0.5; the range allows a slight sinking into the
        // ground and hardly any gap above it.
        Assert.InRange(box!.position.Y, 0.48f, 0.51f);
        Assert.InRange(box.velocity.Length(), 0f, 0.01f);
        // The transform shows the simulated pose.
        Assert.Equal(box.position, box.transform.position);
        Assert.True(Vector3.Dot(box.transform.up, Vector3.UnitY) > 0.999f);
    }

    /// <summary>
    /// The height is the distance from the shape's centre to its lowest point. The colliders keep
    /// their default sizes, so these numbers also pin the defaults: radius 0.5 for sphere and
    /// capsule, height 2 for the capsule, 1 m for the box.
    /// </summary>
    [Theory]
    [InlineData("sphere", 0.5f)]
    [InlineData("upright capsule", 1f)]
    [InlineData("lying capsule", 0.5f)]
    [InlineData("box scaled by 3", 1.5f)]
    public void EachShapeRestsOnItsLowestPoint(string shape, float height)
    {
        Rigidbody? rb = null;
        using var f = new EngineFixture(_ =>
        {
            PhysicsScenes.Ground();
            var go = new GameObject(shape);
            go.transform.position = new Vector3(0, 3, 0);
            switch (shape)
            {
                case "sphere": go.AddComponent<SphereCollider>(); break;
                case "upright capsule": go.AddComponent<CapsuleCollider>(); break;
                // Direction 2 lays the capsule along Z, so it rests on its side and only the
                // radius counts.
                case "lying capsule": go.AddComponent<CapsuleCollider>().direction = 2; break;
                default:
                    go.transform.localScale = new Vector3(3, 3, 3);
                    go.AddComponent<BoxCollider>();
                    break;
            }
            rb = go.AddComponent<Rigidbody>();
            // Upright shapes would topple at the slightest nudge; hold them as a figure's controller would.
            rb.constraints = RigidbodyConstraints.FreezeRotation;
        });
        PhysicsScenes.RunSeconds(f, 3f);
        Assert.InRange(rb!.position.Y, height - 0.02f, height + 0.01f);
        // Exact equality works because frozen rotation must leave the starting value untouched,
        // not merely close.
        Assert.Equal(Quaternion.Identity, rb.rotation);
    }

    [Fact]
    public void MovingTheTransformMovesTheBodyAndKeepsItsVelocity()
    {
        Rigidbody? box = null;
        using var f = new EngineFixture(_ =>
        {
            PhysicsScenes.Ground();
            box = PhysicsScenes.Box(new Vector3(0, 0.5f, 0), Vector3.One, 100f);
        });
        PhysicsScenes.Run(f, 20);
        box!.velocity = new Vector3(0, 0, 2);
        // A respawn: to a spot above the ground, turned about.
        box.transform.SetPositionAndRotation(new Vector3(50, 5, 50), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        f.Frame(PhysicsScenes.Step);
        // One step at 2 m/s adds 0.04 m to z. The tolerance also covers the few millimetres of
        // fall in that step.
        Assert.InRange(Vector3.Distance(box.position, new Vector3(50, 5, 50.04f)), 0f, 0.05f);
        // Velocity is in world space: although the body was turned half round, it still moves
        // towards +Z.
        Assert.InRange(box.velocity.Z, 1.9f, 2.01f);
        PhysicsScenes.RunSeconds(f, 2f);
        Assert.InRange(box.position.Y, 0.45f, 0.55f);
        // Had the move reached only the transform and not the simulated body, the box would have
        // gone back near x = 0.
        Assert.True(box.position.X > 49f);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void DragIsPerSecondWhateverTheStep(float drag)
    {
        // Builds its own world for a given step, so the two runs share no bodies and differ in
        // step length alone.
        float SpeedAfterOneSecond(float step)
        {
            Rigidbody? box = null;
            using var f = new EngineFixture(_ =>
            {
                box = PhysicsScenes.Box(Vector3.Zero, Vector3.One, 100f);
                box.useGravity = false;
                box.drag = drag;
                box.velocity = new Vector3(10, 0, 0);
            });
            // The fixed step must match the frame time, so that a frame holds one step: 50 frames
            // of 0.02 s or 200 of 0.005 s make the second.
            Time.fixedDeltaTime = step;
            for (int i = 0; i < (int)MathF.Round(1f / step); i++) f.Frame(step);
            return box!.velocity.X;
        }
        float coarse = SpeedAfterOneSecond(0.02f), fine = SpeedAfterOneSecond(0.005f);
        // Multiplying by 1 - drag * step would fail here: for drag 2 it leaves 10 * 0.96^50 = 1.30
        // with the coarse step but 10 * 0.99^200 = 1.34 with the fine one, about 3% apart.
        Assert.InRange(coarse, fine * 0.99f, fine * 1.01f);
        Assert.InRange(coarse, 10f * MathF.Exp(-drag) * 0.98f, 10f * MathF.Exp(-drag) * 1.03f);
    }

    [Theory]
    // mode, expected speed gain after one step of 0.02 s for 100 N (or 100 units) on 50 kg
    [InlineData(ForceMode.Force, 0.04f)]
    [InlineData(ForceMode.Acceleration, 2f)]
    [InlineData(ForceMode.Impulse, 2f)]
    [InlineData(ForceMode.VelocityChange, 100f)]
    public void ForcesAddedInFixedUpdateActInThatStep(ForceMode mode, float gain)
    {
        Pusher? pusher = null;
        Rigidbody? box = null;
        using var f = new EngineFixture(_ =>
        {
            box = PhysicsScenes.Box(Vector3.Zero, Vector3.One, 50f);
            box.useGravity = false;
            pusher = box.gameObject.AddComponent<Pusher>();
            pusher.Mode = mode;
            pusher.Amount = new Vector3(100, 0, 0);
        });
        f.Frame(PhysicsScenes.Step); // starts the pusher
        // Set only after the first frame, as the idle countdown lowers Steps too. The next
        // FixedUpdate then pushes once and brings it back to 0.
        pusher!.Steps = 1;
        f.Frame(PhysicsScenes.Step);
        // Force gives 100 / 50 * 0.02 = 0.04 and Impulse 100 / 50 = 2, while Acceleration gives
        // 100 * 0.02 = 2 and VelocityChange 100, both without regard to mass.
        Assert.Equal(gain, box!.velocity.X, 3);
        f.Frame(PhysicsScenes.Step);
        // A further frame without a push must leave the speed alone: an added force lasts for one
        // step and is then cleared.
        Assert.Equal(gain, box.velocity.X, 3);
    }

    /// <summary>
    /// Applies a force from inside FixedUpdate for a set number of steps, which shows that the
    /// force counts in the step that follows in the same frame.
    /// </summary>
    sealed class Pusher : Behaviour
    {
        public ForceMode Mode;
        public Vector3 Amount;
        public int Steps;
        protected override void FixedUpdate()
        {
            // Counts down even when idle, so Steps goes negative. Assign it to start a push;
            // adding to it would give too few.
            if (Steps-- <= 0) return;
            GetComponent<Rigidbody>()!.AddForce(Amount, Mode);
        }
    }

    [Fact]
    public void TorqueAndOffCentreForcesTurnTheBodyAboutItsCentreOfMass()
    {
        Rigidbody? box = null;
        using var f = new EngineFixture(_ =>
        {
            box = PhysicsScenes.Box(Vector3.Zero, new Vector3(2, 1, 4), 100f);
            box.useGravity = false;
            box.angularDrag = 0f;
        });
        PhysicsScenes.Run(f, 1);
        // A positive torque about up turns forward towards the right.
        box!.AddTorque(new Vector3(0, 50, 0), ForceMode.Impulse);
        PhysicsScenes.Run(f, 10);
        Assert.True(box.angularVelocity.Y > 0f);
        Assert.True(box.transform.forward.X > 0f);

        // Spin and speed are cleared but the body stays turned, which is why the push point below
        // goes through TransformPoint.
        box.angularVelocity = Vector3.Zero;
        box.velocity = Vector3.Zero;
        // A push on the nose to the right yaws it right and moves it right; the tail swings left.
        box.AddForceAtPosition(new Vector3(100, 0, 0), box.transform.TransformPoint(new Vector3(0, 0, 2)), ForceMode.Impulse);
        f.Frame(PhysicsScenes.Step);
        // An impulse of 100 on 100 kg gives 1 m/s wherever it is applied; the offset only adds
        // spin.
        Assert.InRange(box.velocity.X, 0.99f, 1.01f);
        var nose = box.GetPointVelocity(box.transform.TransformPoint(new Vector3(0, 0, 2)));
        var tail = box.GetPointVelocity(box.transform.TransformPoint(new Vector3(0, 0, -2)));
        // A point's velocity is the body's plus a part from the spin, which has opposite signs at
        // the two ends.
        Assert.True(nose.X > box.velocity.X && tail.X < box.velocity.X);

        // Moving the centre of mass onto the nose: the same push no longer turns it.
        box.angularVelocity = Vector3.Zero;
        box.centerOfMass = new Vector3(0, 0, 2);
        // A push through the centre of mass has no lever arm. The body keeps its earlier sideways
        // speed, so only the spin is checked.
        box.AddForceAtPosition(new Vector3(100, 0, 0), box.worldCenterOfMass, ForceMode.Impulse);
        f.Frame(PhysicsScenes.Step);
        Assert.InRange(box.angularVelocity.Length(), 0f, 1e-4f);
    }

    [Fact]
    public void ACentreOfMassSetByHandMovesNothingButTheBalancePoint()
    {
        Rigidbody? box = null;
        using var f = new EngineFixture(_ =>
        {
            PhysicsScenes.Ground();
            box = PhysicsScenes.Box(new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1), 100f);
        });
        PhysicsScenes.Run(f, 5);
        Assert.Equal(Vector3.Zero, box!.centerOfMass);
        var before = box.transform.position;
        box.centerOfMass = new Vector3(0, -0.4f, 0);
        PhysicsScenes.Run(f, 5);
        // The transform follows the object's origin, not the centre of mass, so shifting the
        // latter must not make the box jump.
        Assert.InRange(Vector3.Distance(before, box.transform.position), 0f, 0.01f);
        // The origin at 0.5 less the 0.4 offset puts the balance point at 0.1.
        Assert.InRange(box.worldCenterOfMass.Y, 0.05f, 0.15f);
        // Drops the value set by hand and returns to the one worked out from the collider, here
        // the box's own centre.
        box.ResetCenterOfMass();
        Assert.InRange(box.centerOfMass.Length(), 0f, 1e-4f);
    }

    [Fact]
    public void UntilSetTheCentreOfMassFollowsTheColliders()
    {
        Rigidbody? rb = null;
        using var f = new EngineFixture(_ =>
        {
            var root = new GameObject("Cart");
            root.transform.position = new Vector3(0, 5, 0);
            // A heavy block and a light one of a third the volume: the centre sits a quarter of the way over.
            var big = new GameObject("Big", root.transform);
            big.transform.localPosition = new Vector3(0, 1, 0);
            big.AddComponent<BoxCollider>().size = new Vector3(1, 1, 3);
            var small = new GameObject("Small", root.transform);
            small.transform.localPosition = new Vector3(4, 1, 0);
            small.AddComponent<BoxCollider>();
            // A trigger must carry no weight. If this sphere counted by volume, it would drag the
            // centre to a negative x.
            var zone = new GameObject("Zone", root.transform);
            zone.transform.localPosition = new Vector3(-10, 0, 0);
            zone.AddComponent<SphereCollider>().isTrigger = true;
            rb = root.AddComponent<Rigidbody>();
            rb.useGravity = false;
        });
        f.Frame(PhysicsScenes.Step);
        // Weighted by volume, 3 for the big block and 1 for the small: x = (3 * 0 + 1 * 4) / 4 =
        // 1, and y is 1 for both.
        Assert.True(Vector3.Distance(new Vector3(1, 1, 0), rb!.centerOfMass) < 1e-3f, $"centre of mass {rb.centerOfMass}");
        Assert.True(Vector3.Distance(new Vector3(1, 6, 0), rb.worldCenterOfMass) < 1e-3f);
        Assert.Equal(new Vector3(0, 5, 0), rb.transform.position);
    }

    [Fact]
    public void AKinematicBodyIgnoresGravityAndPushesWhatItMovesInto()
    {
        Rigidbody? pusher = null;
        Rigidbody? crate = null;
        using var f = new EngineFixture(_ =>
        {
            PhysicsScenes.Ground();
            // Its mass of 1 against the crate's 20 shows that a kinematic body's push does not
            // depend on its mass.
            pusher = PhysicsScenes.Box(new Vector3(0, 1, 0), new Vector3(1, 2, 1), 1f, "Pusher");
            pusher.isKinematic = true;
            crate = PhysicsScenes.Box(new Vector3(2, 0.5f, 0), Vector3.One, 20f, "Crate");
        });
        for (int i = 0; i < 100; i++)
        {
            // Moves 0.06 m per frame, so 100 frames make 6 m. The target is given before the
            // frame, whose step carries it out.
            pusher!.MovePosition(pusher.position + new Vector3(3f * PhysicsScenes.Step, 0, 0));
            f.Frame(PhysicsScenes.Step);
        }
        Assert.InRange(pusher!.position.X, 5.99f, 6.01f);
        Assert.Equal(1f, pusher.position.Y, 3);
        // The crate started at x = 2. With the pusher's front face at 6.5 it should sit near 7;
        // the limit leaves room for some overlap.
        Assert.True(crate!.position.X > 6.4f, $"crate at {crate.position}");
    }

    [Fact]
    public void ARunStepsTheSameWayTwice()
    {
        // Builds, runs and disposes a whole world, and copies the positions out before the fixture
        // goes, so nothing but global state could link two calls.
        Vector3[] Run()
        {
            var bodies = new List<Rigidbody>();
            TestBus? bus = null;
            using var f = new EngineFixture(_ =>
            {
                PhysicsScenes.GroundMesh();
                // Staggered boxes of different masses tumble onto one another, giving many
                // contacts whose order of solving would show in the result.
                for (int i = 0; i < 12; i++)
                    bodies.Add(PhysicsScenes.Box(new Vector3(i * 0.3f, 1f + i * 1.1f, i * 0.2f), new Vector3(1, 0.6f, 1.4f), 10f + i));
                bus = new TestBus(new Vector3(10, 0.2f, 0));
                bodies.Add(bus.Body);
            });
            bus!.Drive(3000f);
            bus.Steer(10f);
            PhysicsScenes.RunSeconds(f, 3f);
            return bodies.Select(b => b.position).ToArray();
        }
        // Compared without tolerance: a difference in the last bit of a coordinate fails the test.
        Assert.Equal(Run(), Run());
    }
}
