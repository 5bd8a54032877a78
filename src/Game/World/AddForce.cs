using BrawlCity.Engine;

namespace BrawlCity.Game.World;

/// <summary>Gives a freshly made object a hard shove along its facing.</summary>
public class AddForce : Script
{
    protected override void Start()
        => GetComponent<Rigidbody>()?.AddForce(Transform.Forward * 500f, ForceMode.Acceleration);
}
