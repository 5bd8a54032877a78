using BrawlCity.Engine;
using BrawlCity.Game.Fighter;

namespace BrawlCity.Game.Tutorial;

/// <summary>
/// The tutorial's follow camera keeps looking up the street, the way its hints and its arrow send the
/// player: the level camera's turn to frame a fight is held at <see cref="FightTurnLimit"/> here, so
/// the sparring cannot leave the view side-on and "forward" on the stick and the keys stays "up the
/// street". The camera still turns behind a fighter who runs on one way, as in every level.
/// </summary>
public class TutorialCamera : Script
{
    [Required] public SmoothFollow Rig = null!;
    /// <summary>The furthest the camera may turn from its heading to frame the sparring, degrees either way.</summary>
    public float FightTurnLimit;

    protected override void Start()
    {
        if (Rig != null) Rig.FightTurnLimit = FightTurnLimit;
    }
}
