namespace BrawlCity.Engine;

/// <summary>Delivers trigger and contact reports to every active script of an object.</summary>
public static class ContactEvents
{
    public enum Kind { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionStay, CollisionExit }

    public static void Trigger(GameObject target, Kind kind, Collider other)
    {
        if (target is null || !target.ActiveInHierarchy) return;
        foreach (var c in target.Components.ToArray())
        {
            if (c is not Script s || !s.IsActiveAndEnabled || !s.started && !s.awoken) continue;
            try
            {
                switch (kind)
                {
                    case Kind.TriggerEnter: s.OnTriggerEnter(other); break;
                    case Kind.TriggerStay: s.OnTriggerStay(other); break;
                    case Kind.TriggerExit: s.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex) { Log.Error($"{s.GetType().Name}.On{kind} on '{s.Name}': {ex}"); }
        }
    }

    public static void Contact(GameObject target, Kind kind, Collision collision)
    {
        if (target is null || !target.ActiveInHierarchy) return;
        foreach (var c in target.Components.ToArray())
        {
            if (c is not Script s || !s.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case Kind.CollisionEnter: s.OnCollisionEnter(collision); break;
                    case Kind.CollisionStay: s.OnCollisionStay(collision); break;
                    case Kind.CollisionExit: s.OnCollisionExit(collision); break;
                }
            }
            catch (Exception ex) { Log.Error($"{s.GetType().Name}.On{kind} on '{s.Name}': {ex}"); }
        }
    }
}
