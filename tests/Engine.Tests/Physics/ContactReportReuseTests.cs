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
        int before = counter.Touches;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        w.Steps(50);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
        Assert.Equal(before + 50, counter.Touches);
    }
}
