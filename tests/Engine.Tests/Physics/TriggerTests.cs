/*
 * Runs small scenes in a headless world and checks when colliders report that they entered each
 * other. Each test builds objects, steps the world so that detection runs, changes something
 * between steps, and then reads the TriggerLog components that recorded each enter. The order
 * matters: a change made before the next step is seen by detection only in its final state, while
 * steps in between let detection notice the intermediate state. The small mover behaviours at the
 * end shift objects from the fixed tick, the frame tick or a routine. One further test skips
 * stepping and checks the overlap test directly against exact distances.
 */
using System.Numerics;

namespace Huebreak.Engine.Tests.Physics;

public sealed class TriggerTests
{
    /// <summary>
    /// Each member is one variation on the same scene of a thin wall and a small ball. A new member
    /// also needs a row in Cases, or it is not run.
    /// </summary>
    public enum Setup
    {
        RestingOverlapWithBody,
        NoBodyOnEitherSide,
        SwitchedOffCollider,
        FastSphereThroughThinBox,
        MovedInFrameTick,
        MovedByRoutine,
        BodyOnParent,
        NeitherIsTrigger,
        OnlyOneIsTrigger,
    }

    /// <summary>
    /// The number is the enter count expected on each side, not the total over both logs.
    /// </summary>
    public static TheoryData<Setup, int> Cases => new()
    {
        { Setup.RestingOverlapWithBody, 1 },
        { Setup.NoBodyOnEitherSide, 0 },
        { Setup.SwitchedOffCollider, 0 },
        { Setup.FastSphereThroughThinBox, 1 },
        { Setup.MovedInFrameTick, 1 },
        { Setup.MovedByRoutine, 1 },
        { Setup.BodyOnParent, 1 },
        { Setup.NeitherIsTrigger, 0 },
        { Setup.OnlyOneIsTrigger, 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_pair_reports_its_enter_once_on_both_sides(Setup setup, int expectedEnters)
    {
        var w = new HeadlessWorld();
        var wall = w.Create("Wall", new Vector3(0, 0, 5));
        // With a depth of 0.3 around z = 5 the wall fills 4.85 to 5.15, which the movers below
        // have to reach or cross.
        var wallCollider = wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(2, 2, 0.3f));
        var wallLog = wall.AddComponent<TriggerLog>();

        // These setups begin with the ball at the wall's centre, so only the body, the switches or
        // the trigger flags decide the result. The others begin away from the wall and must get
        // there by moving.
        var start = setup is Setup.RestingOverlapWithBody or Setup.NoBodyOnEitherSide or Setup.SwitchedOffCollider or Setup.BodyOnParent or Setup.NeitherIsTrigger or Setup.OnlyOneIsTrigger
            ? new Vector3(0, 0, 5)
            : Vector3.Zero;
        GameObject ball;
        if (setup == Setup.BodyOnParent)
        {
            // The body sits on the parent and the collider on the child, so an enter is reported
            // only if the collider finds a body further up the hierarchy.
            var holder = w.Create("Holder", start);
            holder.AddComponent<Rigidbody>();
            ball = w.Create("Ball", start, holder.Transform);
        }
        else
        {
            ball = w.Create("Ball", start);
            // The wall has no body in any setup, so leaving out the ball's body leaves the pair
            // with none.
            if (setup != Setup.NoBodyOnEitherSide)
                ball.AddComponent<Rigidbody>();
        }
        var ballCollider = ball.AddComponent<SphereCollider>(s => s.Radius = 0.1f);
        var ballLog = ball.AddComponent<TriggerLog>();

        switch (setup)
        {
            case Setup.SwitchedOffCollider:
                wallCollider.Enabled = false;
                break;
            // Both flags have to be cleared here because a new collider starts as a trigger; the
            // setups that leave the flags alone rely on that.
            case Setup.NeitherIsTrigger:
                wallCollider.IsTrigger = false;
                ballCollider.IsTrigger = false;
                break;
            // The ball remains a trigger, and one trigger in the pair is enough for both sides to
            // be told.
            case Setup.OnlyOneIsTrigger:
                wallCollider.IsTrigger = false;
                break;
            case Setup.FastSphereThroughThinBox:
                // 1 unit per step from z = 0.5: the ball stands at 4.5 and then 5.5, never inside the wall at 4.85..5.15.
                ball.Transform.Position = new Vector3(0, 0, 0.5f);
                ball.AddComponent<FixedMover>(m => m.Step = new Vector3(0, 0, 1));
                break;
            case Setup.MovedInFrameTick:
                // Steps of 0.5 put the ball exactly on z = 5 at its tenth move, inside the wall.
                ball.AddComponent<FrameMover>(m => m.PerFrame = new Vector3(0, 0, 0.5f));
                break;
            case Setup.MovedByRoutine:
                // Steps of 0.7 reach 4.9 on the seventh move, inside the wall's span of 4.85 to
                // 5.15.
                ball.AddComponent<RoutineMover>(m => m.PerFrame = new Vector3(0, 0, 0.7f));
                break;
        }

        // Forty steps go on well past the first contact, so a resting pair that was reported again
        // on later steps would push the counts above one.
        w.Step(40);

        Assert.Equal(expectedEnters, wallLog.Others.Count);
        Assert.Equal(expectedEnters, ballLog.Others.Count);
        if (expectedEnters > 0)
        {
            // Each side must be handed the other's collider, not its own. The guard is needed
            // because the logs are empty when no enter is expected.
            Assert.Same(ballCollider, wallLog.Others[0]);
            Assert.Same(wallCollider, ballLog.Others[0]);
        }
        Assert.Equal(0, w.World.ErrorCount);
    }

    public enum Leave
    {
        SwitchOff,
        Deactivate,
    }

    [Theory]
    [InlineData(Leave.SwitchOff)]
    [InlineData(Leave.Deactivate)]
    public void A_collider_that_leaves_enters_again_when_it_comes_back(Leave how)
    {
        var w = new HeadlessWorld();
        var box = w.Create("Box");
        var boxCollider = box.AddComponent<BoxCollider>();
        var log = box.AddComponent<TriggerLog>();
        var ball = w.Create("Ball");
        ball.AddComponent<Rigidbody>();
        ball.AddComponent<SphereCollider>();

        // The first contact must be made and recorded before the box leaves, or the final count of
        // two would not prove a second enter.
        w.Step(5);
        Assert.Single(log.Others);

        if (how == Leave.SwitchOff)
            boxCollider.Enabled = false;
        else
            box.SetActive(false);
        // No step has run since the switch, so the collider must leave the list at once and not at
        // the next detection.
        Assert.Equal(0, w.World.Physics.Colliders.Count(c => c == boxCollider));
        // Back within the same frame, before any detection ran: the old contact must not hide the new one.
        if (how == Leave.SwitchOff)
            boxCollider.Enabled = true;
        else
            box.SetActive(true);
        w.Step(5);

        Assert.Equal(2, log.Others.Count);
    }

    public enum Sweep
    {
        Kept,
        Reset,
        ResetOfAnotherObject,
        ResetWithTheMoverRegisteredFirst,
    }

    [Theory]
    [InlineData(Sweep.Kept, 1)]
    [InlineData(Sweep.Reset, 0)]
    [InlineData(Sweep.ResetOfAnotherObject, 1)]
    [InlineData(Sweep.ResetWithTheMoverRegisteredFirst, 0)]
    public void A_teleport_sweeps_through_what_lies_between_unless_the_sweep_is_reset(Sweep sweep, int expectedEnters)
    {
        var w = new HeadlessWorld();
        GameObject? wall = null;
        TriggerLog? log = null;
        // Creation is wrapped in a function so that the wall can be made before or after the
        // mover, which changes the order in which their colliders are registered. Exactly one of
        // the two calls below runs in each case, so wall and log are set by the time they are
        // read.
        void MakeWall()
        {
            wall = w.Create("Wall", new Vector3(0, 0, 5));
            wall.AddComponent<BoxCollider>();
            log = wall.AddComponent<TriggerLog>();
        }
        if (sweep != Sweep.ResetWithTheMoverRegisteredFirst)
            MakeWall();
        var holder = w.Create("Cannon");
        holder.AddComponent<Rigidbody>();
        w.Create("Barrel", default, holder.Transform).AddComponent<SphereCollider>(s => s.Radius = 0.1f);
        if (sweep == Sweep.ResetWithTheMoverRegisteredFirst)
            MakeWall();
        // These steps let the physics world record the mover at z = 0. The jump to z = 10 then has
        // a start point, and the path between them crosses the wall at z = 5.
        w.Step(3);

        holder.Transform.Position = new Vector3(0, 0, 10);
        // The reset comes after the move and before the next step, so no path is left to sweep. It
        // is given the holder while the collider sits on the child, so it must reach colliders
        // below the object.
        if (sweep is Sweep.Reset or Sweep.ResetWithTheMoverRegisteredFirst)
            w.World.Physics.ResetSweep(holder);
        // Resetting the wall must leave the mover's path alone, so the enter is still expected.
        if (sweep == Sweep.ResetOfAnotherObject)
            w.World.Physics.ResetSweep(wall!);
        w.Step(3);

        Assert.Equal(expectedEnters, log!.Others.Count);
        Assert.Throws<ArgumentNullException>(() => w.World.Physics.ResetSweep(null!));
    }

    [Fact]
    public void Colliders_on_one_body_never_meet_each_other()
    {
        var w = new HeadlessWorld();
        var body = w.Create("Body");
        body.AddComponent<Rigidbody>();
        var left = w.Create("Left", default, body.Transform);
        left.AddComponent<SphereCollider>();
        var leftLog = left.AddComponent<TriggerLog>();
        // The box is centred at x = 0.5 and reaches back to the left sphere's centre at x = 0, so
        // the two overlap and only their shared body keeps them from reporting each other.
        var right = w.Create("Right", new Vector3(0.5f, 0, 0), body.Transform);
        right.AddComponent<BoxCollider>();
        var rightLog = right.AddComponent<TriggerLog>();
        var other = w.Create("Other", new Vector3(0.25f, 0, 0));
        other.AddComponent<Rigidbody>();
        other.AddComponent<SphereCollider>(s => s.Radius = 0.1f);

        w.Step(3);

        // Comparing the whole list proves two things at once: the sibling is missing, and the
        // outside ball is listed only once.
        Assert.Equal(["Other"], leftLog.Others.Select(c => c.Name));
        Assert.Equal(["Other"], rightLog.Others.Select(c => c.Name));
    }

    [Fact]
    public void A_lasting_contact_is_reported_once_while_other_colliders_come_and_go()
    {
        var w = new HeadlessWorld();
        var first = w.Create("First");
        first.AddComponent<BoxCollider>(b => b.Size = new Vector3(6, 6, 6));
        var firstLog = first.AddComponent<TriggerLog>();
        // The first box ends at z = 3, where the second begins. They touch, but neither has a
        // body, so they add nothing to each other's logs.
        var second = w.Create("Second", new Vector3(0, 0, 3.5f));
        second.AddComponent<BoxCollider>(b => b.Size = new Vector3(1, 1, 1));
        var secondLog = second.AddComponent<TriggerLog>();
        var ball = w.Create("Ball");
        ball.AddComponent<Rigidbody>();
        ball.AddComponent<SphereCollider>(s => s.Radius = 0.2f);
        w.Step(3);
        Assert.Single(firstLog.Others);

        // Still inside the first box, the ball reaches into the second one.
        ball.Transform.Position = new Vector3(0, 0, 2.9f);
        w.Step(3);
        Assert.Single(firstLog.Others);
        Assert.Single(secondLog.Others);

        // The second box goes and comes back: the lasting contact with the first box stays one contact.
        second.SetActive(false);
        // Stepping while the second box is away lets detection see that contact end; the first
        // contact must survive this.
        w.Step(2);
        second.SetActive(true);
        w.Step(3);
        Assert.Single(firstLog.Others);
        Assert.Equal(2, secondLog.Others.Count);
        // This counts the pairs touching now, not the enters so far, so the second box adds one
        // even though it was entered twice.
        Assert.Equal(2, w.World.Physics.ContactCount);
    }

    [Fact]
    public void A_contact_stays_one_contact_when_the_physics_world_reorders_its_colliders()
    {
        var w = new HeadlessWorld();
        var spare = w.Create("Spare", new Vector3(50, 0, 0));
        spare.AddComponent<BoxCollider>();
        var box = w.Create("Box");
        box.AddComponent<BoxCollider>();
        var log = box.AddComponent<TriggerLog>();
        var ball = w.Create("Ball");
        ball.AddComponent<Rigidbody>();
        ball.AddComponent<SphereCollider>();
        w.Step(3);

        // Taking out the first collider moves the last one into its place, ahead of the box.
        w.World.Destroy(spare);
        w.Step(3);
        // Confirms that the reordering took place: the list went from spare, box, ball to ball,
        // box. The pair is now met in the opposite order, and a contact identified by list order
        // would be reported as new.
        Assert.Same(ball, w.World.Physics.Colliders[0].GameObject);
        Assert.Single(log.Others);
        Assert.Equal(1, w.World.Physics.ContactCount);
    }

    [Fact]
    public void A_destroyed_collider_has_no_body_any_more()
    {
        var w = new HeadlessWorld();
        var ball = w.Create("Ball");
        var body = ball.AddComponent<Rigidbody>();
        var collider = ball.AddComponent<SphereCollider>();
        Assert.Same(body, collider.AttachedRigidbody);
        w.World.Destroy(ball);
        w.Step();
        // The test still holds the collider after its object is destroyed, so the property must
        // let go of the body it returned earlier.
        Assert.Null(collider.AttachedRigidbody);
    }

    [Fact]
    public void A_destroyed_object_leaves_the_physics_world()
    {
        var w = new HeadlessWorld();
        var box = w.Create("Box");
        box.AddComponent<BoxCollider>();
        var ball = w.Create("Ball");
        ball.AddComponent<Rigidbody>();
        ball.AddComponent<SphereCollider>();
        w.Step(3);
        Assert.Equal(1, w.World.Physics.ContactCount);

        w.World.Destroy(ball);
        w.Step(3);

        Assert.Single(w.World.Physics.Colliders);
        Assert.Equal(0, w.World.Physics.ContactCount);
    }

    [Fact]
    public void A_handler_switching_the_mover_off_stops_its_other_contacts_of_the_same_step()
    {
        var w = new HeadlessWorld();
        var first = w.Create("First", new Vector3(0, 0, 0));
        first.AddComponent<BoxCollider>();
        var firstLog = first.AddComponent<TriggerLog>();
        var second = w.Create("Second", new Vector3(0, 0, 0.5f));
        second.AddComponent<BoxCollider>();
        var secondLog = second.AddComponent<TriggerLog>();
        // The first box spans z from -0.5 to 0.5 and the second from 0 to 1, so the ball at 0.25
        // is inside both from the start.
        var ball = w.Create("Ball", new Vector3(0, 0, 0.25f));
        ball.AddComponent<Rigidbody>();
        var ballCollider = ball.AddComponent<SphereCollider>(s => s.Radius = 0.1f);
        // The handler runs during the reporting of the first contact, while the second one is
        // still due in the same step.
        ball.AddComponent<TriggerLog>(l => l.OnEnter = _ => ballCollider.Enabled = false);

        w.Step(3);

        // The sum is checked because the test does not depend on which box is reported first.
        Assert.Equal(1, firstLog.Others.Count + secondLog.Others.Count);
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(3f, true)]
    public void The_object_scale_grows_the_volume(float scale, bool touches)
    {
        var w = new HeadlessWorld();
        // At scale 1 the near face is at 1.2 - 0.1 = 1.1, out of reach of the ball's radius of 1.
        // At scale 3 the half depth becomes 0.3 and the face moves to 0.9, so they overlap.
        var box = w.Create("Box", new Vector3(0, 0, 1.2f));
        box.Transform.LocalScale = new Vector3(1, 1, scale);
        box.AddComponent<BoxCollider>(b => b.Size = new Vector3(1, 1, 0.2f));
        var log = box.AddComponent<TriggerLog>();
        var ball = w.Create("Ball");
        ball.AddComponent<Rigidbody>();
        ball.AddComponent<SphereCollider>(s => s.Radius = 1f);

        w.Step(3);

        Assert.Equal(touches ? 1 : 0, log.Others.Count);
    }

    public enum Shape
    {
        Sphere,
        Box,
        Cylinder,
    }

    /// <summary>The support-point overlap test against the closed-form distance of a sphere to each volume, over turned and scaled placements.</summary>
    [Theory]
    [InlineData(Shape.Sphere)]
    [InlineData(Shape.Box)]
    [InlineData(Shape.Cylinder)]
    public void Sphere_overlap_agrees_with_the_exact_distance(Shape shape)
    {
        var w = new HeadlessWorld();
        var random = new GameRandom(7);
        var target = w.Create("Target");
        Collider collider = shape switch
        {
            Shape.Sphere => target.AddComponent<SphereCollider>(s => s.Radius = 0.8f),
            Shape.Box => target.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.5f, 0.4f, 2f)),
            _ => target.AddComponent<CylinderCollider>(c => { c.Radius = 0.7f; c.Height = 0.5f; }),
        };
        var probe = w.Create("Probe");
        var sphere = probe.AddComponent<SphereCollider>(s => s.Radius = 0.3f);
        var disagreements = 0;
        for (var i = 0; i < 400; i++)
        {
            target.Transform.Rotation = Rotations.Euler(random.Range(0f, 360f), random.Range(0f, 360f), random.Range(0f, 360f));
            target.Transform.LocalScale = new Vector3(random.Range(0.5f, 2f), random.Range(0.5f, 2f), random.Range(0.5f, 2f));
            // The exact distance for a sphere uses only the X scale, so the uneven scale set just
            // above is replaced by an even one.
            if (shape == Shape.Sphere)
                target.Transform.LocalScale = Vector3.One * random.Range(0.5f, 2f);
            probe.Transform.Position = new Vector3(random.Range(-2.5f, 2.5f), random.Range(-2.5f, 2.5f), random.Range(-2.5f, 2.5f));
            // A negative gap means overlap: a centre 0.2 from the volume gives 0.2 - 0.3 = -0.1.
            // Results within 0.001 of zero are skipped because rounding could decide them.
            var gap = Volumes.Distance(target.Transform, collider, probe.Transform.Position) - sphere.Radius;
            if (MathF.Abs(gap) < 1e-3f)
                continue;
            // Both colliders are prepared after this round's transforms are set, since the overlap
            // test is called directly here and no world step comes before it.
            collider.Prepare();
            sphere.Prepare();
            // The comparison with zero binds tighter than the inequality, so this asks whether the
            // two yes-or-no answers differ.
            if (Gjk.Intersects(sphere, collider, Vector3.Zero) != gap < 0)
                disagreements++;
        }
        Assert.Equal(0, disagreements);
    }

    /// <summary>
    /// Keeps every enter in order, repeats included, so a contact reported twice shows up in the
    /// count.
    /// </summary>
    private sealed class TriggerLog : Behaviour
    {
        public List<Collider> Others { get; } = [];

        public Action<Collider>? OnEnter { get; set; }

        protected internal override void OnTriggerEnter(Collider other)
        {
            // Recording comes before the callback, so an enter is kept even when the callback
            // switches a collider off.
            Others.Add(other);
            OnEnter?.Invoke(other);
        }
    }

    private sealed class FixedMover : Behaviour
    {
        public Vector3 Step { get; set; }

        protected override void FixedUpdate() => Transform.Position += Step;
    }

    private sealed class FrameMover : Behaviour
    {
        public Vector3 PerFrame { get; set; }

        protected override void Update() => Transform.Position += PerFrame;
    }

    private sealed class RoutineMover : Behaviour
    {
        public Vector3 PerFrame { get; set; }

        protected override void Start() => StartRoutine(Move());

        /// <summary>
        /// The endless loop is held back by the yield, which gives control back after each move
        /// until the routine is resumed.
        /// </summary>
        private System.Collections.IEnumerator Move()
        {
            while (true)
            {
                Transform.Position += PerFrame;
                yield return null;
            }
        }
    }
}
