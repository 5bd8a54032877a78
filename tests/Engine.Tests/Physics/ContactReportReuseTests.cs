using System.Numerics;
using static BrawlCity.Engine.Tests.Physics.PhysicsWorld;

namespace BrawlCity.Engine.Tests.Physics;

/// <summary>Contact reports are reused between callbacks; a report must hold still while a script holds it.</summary>
public class ContactReportReuseTests
{
    /// <summary>On landing, ends the contact from inside the callback and checks the report did not change under it.</summary>
    sealed class EndsItsOwnContact : Script
    {
        public readonly List<string> Problems = new();
        public Collision FirstReport;
        public int Heard;

        protected internal override void OnCollisionEnter(Collision c)
        {
            Heard++;
            FirstReport ??= c;
            var other = c.GameObject; var points = c.Contacts; var point = points[0].Point; var speed = c.RelativeVelocity;
            // Switching the other side off and casting brings physics up to date at once: the contact
            // ends while its report is still in our hands.
            other.SetActive(false);
            BrawlCity.Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitY);
            if (c.GameObject != other) Problems.Add("the other object changed");
            if (!ReferenceEquals(c.Contacts, points) || c.Contacts[0].Point != point) Problems.Add("the points changed");
            if (c.RelativeVelocity != speed) Problems.Add("the speed changed");
        }
    }

    sealed class CountsTouches : Script
    {
        public int Touches;
        protected internal override void OnCollisionStay(Collision c) => Touches += c.ContactCount > 0 ? 1 : 0;
    }

    [Fact]
    public void A_report_holds_still_through_its_callback_and_each_side_gets_its_own()
    {
        var w = new PhysicsWorld();
        var ground = Ground();
        var atGround = ground.AddComponent<EndsItsOwnContact>();
        var boxes = new List<GameObject>();
        for (int i = 0; i < 3; i++)
        {
            var box = Box("Box" + i, new Vector3(i * 3, 1 + i * 0.5f, 0), Vector3.One);
            Body(box);
            boxes.Add(box);
        }
        var atBox = boxes[0].AddComponent<EndsItsOwnContact>();
        w.Steps(80);
        Assert.Empty(atGround.Problems);
        Assert.Empty(atBox.Problems);
        Assert.Equal(3, atGround.Heard);
        Assert.NotSame(atGround.FirstReport, atBox.FirstReport);   // both sides heard the same landing
        Assert.All(boxes, b => Assert.False(b.ActiveSelf));
    }

    [Fact]
    public void Resting_contact_reports_make_no_garbage()
    {
        var w = new PhysicsWorld();
        Ground();
        var box = Box("Box", new Vector3(0, 0.6f, 0), Vector3.One);
        Body(box);
        var counter = box.AddComponent<CountsTouches>();
        w.Steps(50);                       // landed and settled; pools and lists have their size
        int before = counter.Touches, steps = 0;
        Assert.Equal(0, Garbage.FewestBytes(() => { w.Steps(50); steps += 50; }));
        Assert.Equal(before + steps, counter.Touches);
    }

    [Fact]
    public void A_body_collider_switched_off_and_on_again_takes_its_shapes_back_and_touches_again()
    {
        var w = new PhysicsWorld();
        Ground();
        var box = Box("Box", new Vector3(0, 0.6f, 0), Vector3.One);
        Body(box, kinematic: true);
        var hit = Box("Hit", new Vector3(3, 0.6f, 0), Vector3.One);
        Body(hit);
        w.Steps(20);
        var collider = box.GetComponent<BoxCollider>();
        var shapes = collider.slot.Shapes.ToArray();
        Assert.True(BrawlCity.Engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var down, 10f) && down.Collider == collider);

        collider.Enabled = false;
        w.Steps(5);
        Assert.False(BrawlCity.Engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out down, 10f) && down.Collider == collider);

        collider.Enabled = true;
        w.Steps(5);
        Assert.Equal(shapes, collider.slot.Shapes);                     // the same shapes, not new ones
        Assert.True(BrawlCity.Engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out down, 10f) && down.Collider == collider);
        // The dynamic neighbour pushed against it collides with it again.
        hit.GetComponent<Rigidbody>().Velocity = new Vector3(-6, 0, 0);
        w.Steps(30);
        Assert.True(hit.Transform.Position.X > 0.9f, $"the box stopped the neighbour at x {hit.Transform.Position.X}");

        // One resized while it was off gets shapes of its new size.
        collider.Enabled = false;
        w.Steps(1);
        collider.Size = new Vector3(2, 1, 2);
        collider.Enabled = true;
        w.Steps(1);
        Assert.NotEqual(shapes, collider.slot.Shapes);
        Assert.True(BrawlCity.Engine.Physics.Raycast(new Vector3(0.8f, 5, 0.8f), -Vector3.UnitY, out down, 10f) && down.Collider == collider);
    }
}
