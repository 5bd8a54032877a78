namespace BrawlCity.Engine;

/// <summary>Delivers trigger and contact reports to every active script of an object.</summary>
public static class ContactEvents
{
    public enum Kind { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionStay, CollisionExit }

    public static void Trigger(GameObject target, Kind kind, Collider other) => Deliver(target, kind, other, null);

    public static void Contact(GameObject target, Kind kind, Collision collision) => Deliver(target, kind, null, collision);

    // A trigger report carries its collider and a contact report its collision; never both.

    /// <summary>Every active, created script of the object hears the report; one that throws is logged.</summary>
    static void Deliver(GameObject target, Kind kind, Collider? other, Collision? collision)
    {
        if (target is null || !target.ActiveInHierarchy) return;
        var snapshot = Scratch<Component>.Copy(target.components);
        try
        {
        foreach (var c in snapshot)
        {
            if (c is not Script s || !s.IsActiveAndEnabled || !s.awoken) continue;
            try
            {
                switch (kind)
                {
                    case Kind.TriggerEnter when other != null: s.OnTriggerEnter(other); break;
                    case Kind.TriggerStay when other != null: s.OnTriggerStay(other); break;
                    case Kind.TriggerExit when other != null: s.OnTriggerExit(other); break;
                    case Kind.CollisionEnter when collision != null: s.OnCollisionEnter(collision); break;
                    case Kind.CollisionStay when collision != null: s.OnCollisionStay(collision); break;
                    case Kind.CollisionExit when collision != null: s.OnCollisionExit(collision); break;
                }
            }
            catch (Exception ex) { Log.Error($"{s.GetType().Name}.On{kind} on '{s.Name}': {ex}"); }
        }
        }
        finally { Scratch<Component>.Return(snapshot); }
    }
}
