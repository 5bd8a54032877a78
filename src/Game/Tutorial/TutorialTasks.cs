using BrawlCity.Engine;
using BrawlCity.Game.Core;
using BrawlCity.Game.World.Enemies;
using BrawlCity.Game.World.Rules;

namespace BrawlCity.Game.Tutorial;

/// <summary>The lessons of the tutorial, in the order it teaches them.</summary>
public enum TutorialStep { Walk, Fight, ToTheDrums, Jump, Lift, Throw, Done }

/// <summary>
/// The tutorial's task list: TASKS shows the lesson the player is on and the one after it, with the
/// keys of the device in hand, so a player who closed a hint or lost the way reads what to do now.
/// The step is read from the tutorial's own progress (the partners beaten, the drums reached, the
/// lift and the throw made).
/// </summary>
public class TutorialTasks : Script
{
    [Required] public TaskManager Tasks = null!;
    /// <summary>The two sparring partners, the first one first.</summary>
    public GameObject? FirstPartner, SecondPartner;

    /// <summary>The lesson the player is on now.</summary>
    public TutorialStep Step
    {
        get
        {
            var s = LevelState.Current;
            if (s.ShowingLiftIcon >= 5) return TutorialStep.Done;
            if (s.ShowingLiftIcon >= 3) return TutorialStep.Throw;
            if (s.JumpHelp >= 2) return TutorialStep.Lift;
            if (s.JumpHelp == 1) return TutorialStep.Jump;
            if (Beaten(FirstPartner) && Beaten(SecondPartner)) return TutorialStep.ToTheDrums;
            return s.CanShowPunchHelp >= 2 || Beaten(FirstPartner) ? TutorialStep.Fight : TutorialStep.Walk;
        }
    }

    static bool Beaten(GameObject? partner) => partner != null && partner.GetComponent<EnemyController>() == null;

    /// <summary>What the list says for a lesson: what to do now, and what comes after, with the controls of the device in hand.</summary>
    public static (string Now, string Then) Words(TutorialStep step)
    {
        KeyBindings.Ready();
        var (now, then) = Written(step);
        var device = Input.LastDevice;
        return (ActionText.Fill(now, Input.Actions, device), ActionText.Fill(then, Input.Actions, device));
    }

    static (string Now, string Then) Written(TutorialStep step) => step switch
    {
        TutorialStep.Walk => ("Walk up the street to your sparring partner ({Move}).",
                              "Then knock him down."),
        TutorialStep.Fight => ("Knock down your two sparring partners: {Punch} or {Kick}.",
                               "Then walk on up the street."),
        TutorialStep.ToTheDrums => ("Walk on up the street to the drums: follow the arrow.",
                                    "The orange mark on the map shows them too."),
        TutorialStep.Jump => ("Hop over the drums: {Jump}.",
                              "Then lift a drum."),
        TutorialStep.Lift => ("Walk up to a drum and LIFT it ({Lift:key}).",
                              "Then throw it."),
        TutorialStep.Throw => ("{Throw} the drum down the street.",
                               "That is the last lesson."),
        _ => ("Well done: you know the moves!", "The city is waiting for you."),
    };

    TutorialStep? written;
    InputDevice writtenFor;

    // Kept up while the list is open (it stops the game, but the device in hand may change).
    protected override void LateUpdate()
    {
        if (Tasks == null || Tasks.TaskObj == null || !Tasks.TaskObj.ActiveInHierarchy) { written = null; return; }
        var step = Step;
        if (written == step && writtenFor == Input.LastDevice) return;
        written = step; writtenFor = Input.LastDevice;
        var (now, then) = Words(step);
        if (Tasks.Task1Text != null) Tasks.Task1Text.Value = now;
        if (Tasks.Task2Text != null) Tasks.Task2Text.Value = then;
    }
}
