/*
 * Moves the bullet along its own forward axis each frame and passes both solid collisions and
 * trigger overlaps to Hit. Hit ignores whatever is not tagged CarObj, so the bullet survives other
 * contacts.
 */
using BrawlCity.Engine;

namespace BrawlCity.Game.World.Spawners;

/// <summary>A bullet: flies straight at 20 m/s; a vehicle it hits starts smoking and no longer counts.</summary>
public class InstantiateBullet : Script
{
    public const float Speed = 20f;

    protected override void Update() => Transform.Position += Transform.Forward * (Speed * Time.DeltaTime);

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject is { } other) Hit(other, collision.Contacts.Length > 0 ? collision.Contacts[0].Point : Transform.Position);
    }

    /// <summary>
    /// The collider may sit on a child part, so the tag is tested on the owner of the Rigidbody
    /// found through its parents, or on the collider's own object when there is none.
    /// </summary>
    protected override void OnTriggerEnter(Collider other) => Hit(other.GetComponentInParent<Rigidbody>()?.GameObject ?? other.GameObject, Transform.Position);

    void Hit(GameObject other, System.Numerics.Vector3 point)
    {
        if (other == null || !other.CompareTag("CarObj")) return;
        Spawn.Template("Smoke", point, System.Numerics.Quaternion.Identity)?.Transform.SetParent(other.Transform, true);
        // With the tag gone, later bullets fail the test above, so a car gets smoke only once.
        other.Tag = "None";
        Destroy(GameObject);
    }
}
