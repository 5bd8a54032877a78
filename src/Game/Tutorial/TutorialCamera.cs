using BrawlCity.Engine;
using BrawlCity.Game.Fighter;

namespace BrawlCity.Game.Tutorial;

/// <summary>
/// The tutorial's follow camera comes back to looking up the street, the way its hints and its arrow
/// send the player, once each sparring bout is over: the level camera turns to frame a fight as in
/// every level, and here its home heading is the street's, so the sparring cannot leave the view
/// side-on and "forward" on the stick and the keys is "up the street" again.
/// </summary>
public class TutorialCamera : Script
{
    [Required] public SmoothFollow Rig = null!;
    /// <summary>The heading the hints mean by "up the street", degrees (0 along +z).</summary>
    public float HomeHeading;

    protected override void Start()
    {
        if (Rig != null) Rig.HomeHeading = HomeHeading;
    }
}
