/*
 * Checks which begin events physics raises when a sliding box meets triggers and obstacles, how
 * often, and on which objects. SlideInto builds the common scene of ground, mover and one target;
 * the test then gives the mover a speed along +z and runs the engine. Recorder components on the
 * mover, and on some targets, log the callbacks in lists that only grow, so a list's length is the
 * number of begins so far. The mover also touches the ground, so contact checks select entries by
 * the other object's name.
 */
using System.Numerics;
using Haulfield.Platform.Physics;
using Haulfield.Platform.Scenes;

namespace Haulfield.Platform.Tests.Physics;

public class ContactTests
{
    /// <summary>
    /// Physics calls these overrides on the component's own object, so a Recorder must sit on the
    /// object whose view of the event is being tested.
    /// </summary>
    internal sealed class Recorder : Component
    {
        public List<string> Triggers { get; } = new();
        public List<Contact> Contacts { get; } = new();
        protected internal override void OnTriggerBegin(Collider other) => Triggers.Add(other.GameObject.Name);
        protected internal override void OnContactBegin(Contact contact) => Contacts.Add(contact);
    }

    // A box on frictionless ground, so a push keeps it sliding.
    static PhysicsScene SlideInto(Action<Scene, Engine> addTarget) => new((scene, e) =>
    {
        PhysicsScene.Ground(scene, e).GetComponent<BoxCollider>()!.Friction = 0f;
        var mover = PhysicsScene.Box(scene, e, "Mover", new Vector3(0, 0.5f, 0), Vector3.One, mass: 100f);
        mover.GetComponent<RigidBody>()!.Friction = 0f;
        mover.AddComponent<Recorder>();
        addTarget(scene, e);
    });

    [Fact]
    public void Passing_through_a_trigger_begins_once_on_both_sides_and_pushes_nothing()
    {
        var s = SlideInto((scene, e) =>
        {
            // The trigger spans z 5 to 7 and the mover's front face starts at 0.5, which leaves a
            // gap of 4.5 m.
            var point = PhysicsScene.Box(scene, e, "DeliveryPoint", new Vector3(0, 1, 6), new Vector3(4, 2, 2));
            point.GetComponent<BoxCollider>()!.IsTrigger = true;
            point.AddComponent<Recorder>();
        });
        var body = s["Mover"].GetComponent<RigidBody>()!;
        body.Velocity = new Vector3(0, 0, 4);
        s.Run(1f);
        // After 1 s at 4 m/s the front face is near 4.5, still short of the trigger.
        Assert.Empty(s["Mover"].GetComponent<Recorder>()!.Triggers);
        s.Run(2f);

        // The overlap lasts many frames, yet the list holds exactly one entry. By now the mover is
        // near z = 12 and has left the trigger behind.
        Assert.Equal(["DeliveryPoint"], s["Mover"].GetComponent<Recorder>()!.Triggers);
        Assert.Equal(["Mover"], s["DeliveryPoint"].GetComponent<Recorder>()!.Triggers);
        Assert.Equal(4f, body.Velocity.Z, 0.01f);
        Assert.True(s["Mover"].Transform.Position.Z > 11f);
    }

    [Fact]
    public void Resting_inside_a_trigger_does_not_begin_again_but_leaving_and_coming_back_does()
    {
        var s = SlideInto((scene, e) =>
        {
            // The trigger is centred on the mover and larger than it in x and z, so they overlap
            // from the start without any push.
            var point = PhysicsScene.Box(scene, e, "DeliveryPoint", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
            point.GetComponent<BoxCollider>()!.IsTrigger = true;
        });
        var recorder = s["Mover"].GetComponent<Recorder>()!;
        s.Run(2f);
        Assert.Single(recorder.Triggers);

        s["DeliveryPoint"].Transform.LocalPosition = new Vector3(50, 1, 0);
        // Physics has to step while the two are apart to see the overlap end. Moving away and back
        // without running would leave nothing to begin again.
        s.Run(0.5f);
        s["DeliveryPoint"].Transform.LocalPosition = new Vector3(0, 1, 0);
        s.Run(0.5f);
        Assert.Equal(2, recorder.Triggers.Count);
    }

    [Theory]
    [InlineData("gameover")]
    [InlineData("GameOver")]
    public void A_contact_reports_the_other_objects_exact_tag_once(string tag)
    {
        var s = SlideInto((scene, e) =>
        {
            // The fence is 0.5 m thick and centred at z = 3, so the mover meets its near face at
            // 2.75.
            var wall = PhysicsScene.Box(scene, e, "Fence", new Vector3(0, 1, 3), new Vector3(6, 2, 0.5f));
            wall.Tag = tag;
        });
        s["Mover"].GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 5);
        s.Run(3f);

        var contact = Assert.Single(s["Mover"].GetComponent<Recorder>()!.Contacts, c => c.OtherName == "Fence");
        Assert.Equal(tag, contact.OtherTag);
        Assert.Same(s["Fence"].GetComponent<BoxCollider>(), contact.OtherCollider);
        // The normal points from the fence towards the mover, against its travel along +z.
        Assert.True(contact.Normal.Z < -0.9f, $"normal {contact.Normal} should push the mover back");
        // The range brackets the fence's near face at 2.75.
        Assert.InRange(contact.Point.Z, 2.5f, 3f);
        Assert.True(contact.RelativeSpeed > 2f);
    }

    public enum Kind { Static, Kinematic, Dynamic }

    [Theory]
    [InlineData(Kind.Static)]
    [InlineData(Kind.Kinematic)]
    [InlineData(Kind.Dynamic)]
    public void Static_kinematic_and_dynamic_obstacles_all_report_the_contact_to_both_sides(Kind kind)
    {
        var s = SlideInto((scene, e) =>
        {
            // Zero mass leaves the post without a RigidBody, which makes it static; the other two
            // kinds need the body, and only the kinematic one is then switched.
            var post = PhysicsScene.Box(scene, e, "Post", new Vector3(0, 1, 3), new Vector3(1, 2, 1), kind == Kind.Static ? 0f : 100f);
            post.AddComponent<Recorder>();
            if (kind == Kind.Kinematic) post.GetComponent<RigidBody>()!.IsKinematic = true;
        });
        s["Mover"].GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 5);
        s.Run(2f);
        // Contains accepts repeats, since a post that is knocked away may be touched again; what
        // matters is that both sides were told.
        Assert.Contains(s["Mover"].GetComponent<Recorder>()!.Contacts, c => c.OtherName == "Post");
        Assert.Contains(s["Post"].GetComponent<Recorder>()!.Contacts, c => c.OtherName == "Mover");
    }

    [Fact]
    public void A_compound_body_hitting_with_several_parts_begins_once_and_tells_its_root_and_the_part()
    {
        var s = SlideInto((scene, e) =>
        {
            PhysicsScene.Box(scene, e, "Wall", new Vector3(0, 2, 3), new Vector3(10, 4, 0.5f)).Tag = "gameover";
        });
        var mover = s["Mover"];
        // As a child of the mover, the bumper's collider joins the mover's body. It covers x from
        // 1 to 2, beside the mover's -0.5 to 0.5, and the wall is wide enough to meet both.
        var bumper = s.Engine.CreateObject("Bumper", mover.Transform);
        bumper.Transform.LocalPosition = new Vector3(1.5f, 0, 0);
        bumper.AddComponent<BoxCollider>().Size = Vector3.One;
        var bumperRecorder = bumper.AddComponent<Recorder>();
        s.Engine.Step(Stepping.Frame);
        mover.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 5);
        s.Run(2f);

        var rootContacts = mover.GetComponent<Recorder>()!.Contacts.FindAll(c => c.OtherName == "Wall");
        // Both parts reach the wall together, but the root hears of it once for the whole body;
        // the bumper gets its own single report.
        Assert.Single(rootContacts);
        Assert.Single(bumperRecorder.Contacts, c => c.OtherName == "Wall");
    }
}
